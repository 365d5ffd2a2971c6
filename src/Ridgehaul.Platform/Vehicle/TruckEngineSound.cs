using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The engine's voice from the controller's state: the hum's pitch follows the rpm, the pulling layer and the
/// turbo's whistle rise with load (throttle), coasting (off the throttle above idle) drops both and softens
/// the hum, the rev limiter stutters near the top of the range, and each gear change clunks. Reads the
/// controller in Update; the sources pass pitch and volume on in their LateUpdate.
/// </summary>
public sealed class TruckEngineSound : Behaviour
{
    public TruckController? truck;
    /// <summary>The hum, always on (<see cref="ClipSynth.EngineHum"/>).</summary>
    public AudioSource? source;
    /// <summary>The engine pulling hard (<see cref="ClipSynth.EngineLoad"/>), heard by load.</summary>
    public AudioSource? pull;
    public AudioSource? turbo;
    /// <summary>Plays the gear-change clunk.</summary>
    public AudioSource? mechanics;
    /// <summary>The hum's volume at idle and at full throttle, 0..1.</summary>
    public float idleVolume = 0.35f;
    public float fullVolume = 0.7f;
    public float pullVolume = 0.55f;
    public float turboVolume = 0.28f;

    float load;
    float boost;
    int lastGear = int.MinValue;
    float limiterPhase;

    /// <summary>The smoothed engine load the sound follows, 0..1.</summary>
    public float smoothedLoad => load;

    protected internal override void Awake()
    {
        truck ??= gameObject.GetComponentInChildren<TruckController>() ?? FindTruckAbove();
        source ??= GetComponent<AudioSource>();
    }

    TruckController? FindTruckAbove()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<TruckController>() is { } found) return found;
        return null;
    }

    /// <summary>The hum's pitch for an engine speed: one firing per 120° of crank in a six, pitch 1 at 800 rpm.</summary>
    public static float PitchFor(float rpm) => Math.Clamp(rpm / (20f * ClipSynth.EngineHumFiringHz), 0.5f, 3.5f);

    protected internal override void Update()
    {
        if (truck is null || source is null) return;
        float dt = Time.deltaTime;
        float rpm = truck.rpm;
        float pitch = PitchFor(rpm);
        source.pitch = pitch;
        if (pull is not null) pull.pitch = pitch;

        float throttle = truck.appliedInput.throttle;
        load += (throttle - load) * Math.Min(1f, dt * 6f);
        var drive = truck.Drive;
        float span = Math.Max(1f, drive.Curve.MaxRpm - drive.IdleRpm);
        float revs = Math.Clamp((rpm - drive.IdleRpm) / span, 0f, 1f);
        // Coasting: the engine is turned by the wheels with no fuel, a softer, emptier sound.
        float coast = (1f - load) * revs;
        float limiter = 1f;
        if (rpm > drive.Curve.MaxRpm - 150f && load > 0.5f)
        {
            limiterPhase += dt * 11f; // the limiter cuts fuel about eleven times a second
            limiter = 0.55f + 0.45f * MathF.Abs(MathF.Cos(limiterPhase * MathF.PI));
        }
        source.volume = (idleVolume + (fullVolume - idleVolume) * load) * (1f - 0.35f * coast) * limiter;
        if (pull is not null) pull.volume = pullVolume * load * (0.35f + 0.65f * revs) * limiter;

        boost += (load * revs - boost) * Math.Min(1f, dt * 2.5f); // the turbo spools up and down slowly
        if (turbo is not null)
        {
            turbo.volume = turboVolume * boost;
            turbo.pitch = 0.6f + 0.8f * boost;
        }

        int gear = truck.currentGear;
        if (lastGear != int.MinValue && gear != lastGear) mechanics?.PlayOneShot(ClipSynth.GearShift(), 0.8f);
        lastGear = gear;
    }
}
