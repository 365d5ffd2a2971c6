using System.Numerics;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Puts the truck's voice on a truck: the engine (hum, pulling layer, turbo) at the engine bay, the tyres and
/// springs between the axles, the air brakes and the reverse beeper at the back, the horn at the front.
/// Every source is positional, and muffled when the listener sits in the cab (less so for the engine, which
/// the driver hears through the floor).
/// </summary>
public static class TruckSoundKit
{
    /// <summary>Builds the sound objects under <paramref name="root"/>, each group under an object named for it.</summary>
    public static void Attach(GameObject root, TruckController controller)
    {
        var engineBay = Holder(root, "EngineSound", new Vector3(0f, 1f, 5f));
        var engine = engineBay.AddComponent<TruckEngineSound>();
        engine.truck = controller;
        engine.source = Loop(engineBay, ClipSynth.EngineHum(), 0.5f, 0.35f, minDistance: 8f);
        engine.pull = Loop(engineBay, ClipSynth.EngineLoad(), 0f, 0.45f, minDistance: 8f);
        engine.turbo = Loop(engineBay, ClipSynth.Turbo(), 0f, 0.6f, minDistance: 6f);
        engine.mechanics = OneShots(engineBay, 0.35f, minDistance: 6f);

        var chassis = Holder(root, "TyreSound", new Vector3(0f, 0.5f, 1.5f));
        var tyres = chassis.AddComponent<TruckRunningGearSound>();
        tyres.truck = controller;
        tyres.asphalt = Loop(chassis, ClipSynth.TyreAsphalt(), 0f, 0.75f, minDistance: 7f);
        tyres.gravel = Loop(chassis, ClipSynth.TyreGravel(), 0f, 0.75f, minDistance: 7f);
        tyres.snow = Loop(chassis, ClipSynth.TyreSnow(), 0f, 0.75f, minDistance: 7f);
        tyres.skid = Loop(chassis, ClipSynth.TyreSkid(), 0f, 0.7f, minDistance: 8f);
        tyres.thumps = OneShots(chassis, 0.6f, minDistance: 6f);

        var rear = Holder(root, "BrakeSound", new Vector3(0f, 1.2f, -2f));
        var brakes = rear.AddComponent<TruckBrakeSound>();
        brakes.truck = controller;
        brakes.source = OneShots(rear, 0.7f, minDistance: 6f);

        var signals = rear.AddComponent<TruckSignals>();
        signals.truck = controller;
        signals.beeper = Loop(rear, ClipSynth.ReverseBeeper(), 0.45f, 0.7f, minDistance: 6f, playNow: false);
        var front = Holder(root, "HornSound", new Vector3(0f, 2.6f, 6f));
        signals.horn = Loop(front, ClipSynth.Horn(), 0.7f, 0.55f, minDistance: 10f, playNow: false);
    }

    /// <summary>Makes <paramref name="source"/> a sound outside the cab, heard from its object.</summary>
    public static AudioSource Outside(AudioSource source, float minDistance, float cabDamping = 0.7f)
    {
        source.spatial = true;
        source.minDistance = minDistance;
        source.maxDistance = Math.Max(minDistance * 15f, 60f);
        source.cabDamping = cabDamping;
        return source;
    }

    static GameObject Holder(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.transform);
        go.transform.localPosition = local;
        return go;
    }

    static AudioSource Loop(GameObject holder, AudioClip clip, float volume, float cabDamping, float minDistance, bool playNow = true)
    {
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.volume = volume;
        source.playOnAwake = playNow;
        return Outside(source, minDistance, cabDamping);
    }

    static AudioSource OneShots(GameObject holder, float cabDamping, float minDistance)
    {
        var source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return Outside(source, minDistance, cabDamping);
    }
}
