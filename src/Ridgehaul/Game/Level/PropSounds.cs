using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The level props' sounds, each a positional source on the prop: the wind turbines' blades, the fuel pumps
/// (louder while they fill the truck), the station doors' motors as they open and close, and the yard truck's
/// engine while it drives. <see cref="Loop"/> is the hook for any other prop that hums.
/// </summary>
public static class PropSounds
{
    /// <summary>Gives every prop of <paramref name="world"/> its sound.</summary>
    public static void AttachAll(BuiltWorld world)
    {
        foreach (var rotor in world.Turbines) Loop(rotor.gameObject, ClipSynth.Turbine(), 0.55f, minDistance: 14f, maxDistance: 220f);
        foreach (var stop in world.RefuelStops)
        {
            var source = Loop(stop.gameObject, ClipSynth.FuelPump(), FuelPumpSound.IdleVolume, minDistance: 5f, maxDistance: 70f);
            var pump = stop.gameObject.AddComponent<FuelPumpSound>();
            pump.stop = stop;
            pump.source = source;
        }
        foreach (var door in world.StationDoors)
        {
            var source = door.gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            Place(source, minDistance: 8f, maxDistance: 90f);
            door.gameObject.AddComponent<DoorSound>().door = door;
        }
        if (world.YardTruck is { } yardTruck)
        {
            var source = Loop(yardTruck.gameObject, ClipSynth.EngineHum(), 0.2f, minDistance: 8f, maxDistance: 120f);
            source.pitch = 0.9f;
            yardTruck.gameObject.AddComponent<MovingEngineSound>().source = source;
        }
    }

    /// <summary>A positional loop on <paramref name="prop"/>: full within <paramref name="minDistance"/>, silent past <paramref name="maxDistance"/> (metres).</summary>
    public static AudioSource Loop(GameObject prop, AudioClip clip, float volume, float minDistance, float maxDistance)
    {
        var source = prop.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.volume = volume;
        return Place(source, minDistance, maxDistance);
    }

    static AudioSource Place(AudioSource source, float minDistance, float maxDistance)
    {
        source.spatial = true;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        source.cabDamping = 0.8f;
        return source;
    }
}

/// <summary>A fuel pump idles quietly and runs louder while its stop fills the truck.</summary>
public sealed class FuelPumpSound : Behaviour
{
    public const float IdleVolume = 0.12f, FillingVolume = 0.6f;

    public PetrolFill? stop;
    public AudioSource? source;

    protected override void Update()
    {
        if (stop is null || source is null) return;
        float target = stop.isReached ? FillingVolume : IdleVolume;
        source.volume += (target - source.volume) * Math.Min(1f, Time.deltaTime * 5f);
    }
}

/// <summary>A station door's motor, each time the door is told to open or to close.</summary>
public sealed class DoorSound : Behaviour
{
    public StationDoor? door;
    bool wasOpen;

    protected override void Update()
    {
        if (door?.door is not { } animator) return;
        bool open = animator.GetBool(StationDoor.OpenParameter);
        if (open != wasOpen) GetComponent<AudioSource>()?.PlayOneShot(ClipSynth.DoorMotor(), 0.8f);
        wasOpen = open;
    }
}

/// <summary>An engine that runs up while its object moves (the yard truck) and idles when it stands.</summary>
public sealed class MovingEngineSound : Behaviour
{
    public AudioSource? source;
    Vector3 last;
    bool placed;

    protected override void Update()
    {
        if (source is null) return;
        float dt = Time.deltaTime;
        float speed = placed && dt > 0f ? (transform.position - last).Length() / dt : 0f;
        last = transform.position;
        placed = true;
        bool moving = speed > 0.2f;
        source.volume = moving ? 0.45f : 0.2f;
        source.pitch = moving ? 1.25f : 0.9f;
    }
}
