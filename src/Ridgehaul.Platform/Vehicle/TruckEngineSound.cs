using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Makes the looping engine hum follow the engine: pitch from rpm (the hum is made at 800 rpm), louder
/// under throttle. Quiet while the truck takes no input. Reads the controller in Update; the audio source
/// passes pitch and volume on in its LateUpdate.
/// </summary>
public sealed class TruckEngineSound : Behaviour
{
    public TruckController? truck;
    public AudioSource? source;
    /// <summary>Volume at idle and at full throttle, 0..1.</summary>
    public float idleVolume = 0.35f;
    public float fullVolume = 0.7f;

    float load;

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

    protected internal override void Update()
    {
        if (truck is null || source is null) return;
        // One firing per 120° of crank in a six: pitch 1 is the clip's 800 rpm.
        float pitch = truck.rpm / (20f * ClipSynth.EngineHumFiringHz);
        source.pitch = Math.Clamp(pitch, 0.5f, 3.5f);
        float target = truck.appliedInput.throttle;
        load += (target - load) * Math.Min(1f, Time.deltaTime * 6f);
        source.volume = idleVolume + (fullVolume - idleVolume) * load;
    }
}
