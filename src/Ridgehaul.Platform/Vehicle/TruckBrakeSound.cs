using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The air brakes: a hiss when the brake pedal is let go after a firm press (the service brake's air
/// escaping), the handbrake's ratchet and hiss when it is pulled, and a softer hiss when it is let off.
/// </summary>
public sealed class TruckBrakeSound : Behaviour
{
    /// <summary>A press at least this firm (0..1) for at least <see cref="HeldSeconds"/> hisses on release.</summary>
    public const float FirmPress = 0.3f, HeldSeconds = 0.4f;

    public TruckController? truck;
    public AudioSource? source;

    float pressedFor;
    bool handbrakeOn;

    protected internal override void Update()
    {
        if (truck is null || source is null) return;
        var input = truck.appliedInput;
        if (input.brake >= FirmPress) pressedFor += Time.deltaTime;
        else
        {
            if (pressedFor >= HeldSeconds && input.brake < 0.05f)
            {
                source.PlayOneShot(ClipSynth.AirBrake(), 0.7f);
                pressedFor = 0f;
            }
            else if (input.brake < 0.05f) pressedFor = 0f;
        }

        if (input.handbrake != handbrakeOn)
        {
            handbrakeOn = input.handbrake;
            if (handbrakeOn) source.PlayOneShot(ClipSynth.Handbrake(), 0.8f);
            else source.PlayOneShot(ClipSynth.AirBrake(), 0.45f, 1.15f);
        }
    }
}
