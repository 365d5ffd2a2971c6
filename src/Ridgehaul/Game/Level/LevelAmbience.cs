using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The sound of a level's surroundings: wind over open ground (stronger on Snow), birds now and then from
/// the trees on Green, a brook or lake shore near water, a depot yard's hum in Parking. Built by the mode
/// scene builders; all of it is effects, muffled when the listener sits in the cab.
/// </summary>
public static class LevelAmbience
{
    /// <summary>For a Green or Snow road level: wind, birds (not on snow) and the water of <paramref name="world"/>.</summary>
    public static GameObject ForRoad(BuiltWorld? world, bool snow)
    {
        var root = new GameObject("Ambience");
        Bed(root, "Wind", ClipSynth.Wind(), snow ? 0.42f : 0.26f);
        if (!snow)
        {
            var birds = new GameObject("Birds", root.transform);
            birds.AddComponent<AudioSource>().playOnAwake = false;
            birds.AddComponent<BirdSong>();
        }
        if (world is not null && world.Level.Water.Count > 0)
        {
            var water = new GameObject("WaterSound", root.transform);
            var source = Bed(water, "Water", ClipSynth.Water(), 0f).GetComponent<AudioSource>()!;
            var near = water.AddComponent<WaterSound>();
            near.source = source;
            near.water = world.Level.Water;
        }
        if (world is not null) PropSounds.AttachAll(world);
        return root;
    }

    /// <summary>For a Parking yard: the depot's hum and a little wind.</summary>
    public static GameObject ForYard()
    {
        var root = new GameObject("Ambience");
        Bed(root, "YardHum", ClipSynth.YardHum(), 0.3f);
        Bed(root, "Wind", ClipSynth.Wind(), 0.12f);
        return root;
    }

    /// <summary>A loop heard everywhere alike (not positional), muffled in the cab.</summary>
    static GameObject Bed(GameObject parent, string name, AudioClip clip, float volume)
    {
        var go = parent.name == name ? parent : new GameObject(name, parent.transform);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.volume = volume;
        source.cabDamping = 0.8f;
        return go;
    }
}

/// <summary>A bird's phrase every few seconds from somewhere around the listener, each at its own pitch.</summary>
public sealed class BirdSong : Behaviour
{
    /// <summary>Seconds between phrases, at least and at most.</summary>
    public float shortestGap = 3f, longestGap = 10f;

    AudioSource? source;
    float wait = 1.5f;
    // Its own numbers, so birdsong never shifts the game's random draws.
    readonly System.Random random = new(0xB1D5);

    float Next() => (float)random.NextDouble();

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source is null) return;
        source.spatial = true;
        source.minDistance = 15f;
        source.maxDistance = 140f;
        source.cabDamping = 0.9f;
    }

    protected override void Update()
    {
        if (source is null) return;
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        wait = shortestGap + (longestGap - shortestGap) * Next();
        var around = Engine.Current.Audio.ListenerPosition ?? Vector3.Zero;
        float angle = Next() * MathF.Tau, distance = 20f + 40f * Next();
        transform.position = around + new Vector3(MathF.Cos(angle) * distance, 8f, MathF.Sin(angle) * distance);
        source.PlayOneShot(ClipSynth.Birds(), 0.45f + 0.35f * Next(), 0.85f + 0.35f * Next());
    }
}

/// <summary>Water's sound, louder the nearer the listener is to the edge of any river or lake (silent from 70 m).</summary>
public sealed class WaterSound : Behaviour
{
    public const float HeardWithinMetres = 70f;

    public AudioSource? source;
    public IReadOnlyList<WaterSpec> water = [];
    public float nearVolume = 0.5f;

    protected override void Update()
    {
        if (source is null || Engine.Current.Audio.ListenerPosition is not { } ears) return;
        float nearest = float.MaxValue;
        for (int i = 0; i < water.Count; i++)
            nearest = Math.Min(nearest, WaterGeometry.SignedDistance(water[i], ears.X, ears.Z));
        float t = Math.Clamp(1f - Math.Max(nearest, 0f) / HeardWithinMetres, 0f, 1f);
        source.volume = nearVolume * t * t;
    }
}
