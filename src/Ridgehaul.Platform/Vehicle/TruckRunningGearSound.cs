using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// The tyres and springs: a rolling loop per kind of ground (tarmac; gravel, dirt or grass; snow) mixed by
/// how many wheels are on each and louder with speed; a squeal while tyres slide on tarmac or snow (on loose
/// ground the slide loudens the crunch instead); and a thump when a wheel lands or its spring is struck
/// hard by a bump, louder the harder.
/// </summary>
public sealed class TruckRunningGearSound : Behaviour
{
    /// <summary>A spring compressing faster than this (m/s) thumps.</summary>
    public const float ThumpSpeed = 0.7f;

    public TruckController? truck;
    public AudioSource? asphalt;
    public AudioSource? gravel;
    public AudioSource? snow;
    public AudioSource? skid;
    /// <summary>Plays the suspension thumps.</summary>
    public AudioSource? thumps;
    public float rollVolume = 0.5f;
    public float skidVolume = 0.45f;

    float[] lastCompression = [];
    bool[] wasGrounded = [];
    float thumpCooldown;

    protected internal override void Update()
    {
        if (truck is null) return;
        var wheels = truck.Wheels;
        if (lastCompression.Length != wheels.Count)
        {
            lastCompression = new float[wheels.Count];
            wasGrounded = new bool[wheels.Count];
        }
        float dt = Time.deltaTime;
        float speed = MathF.Abs(truck.forwardSpeedMetresPerSecond);
        int onAsphalt = 0, onLoose = 0, onSnow = 0, grounded = 0;
        float slide = 0f, hardest = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.isGrounded)
            {
                grounded++;
                switch (SurfaceGrip.KindOf(wheel.groundCollider))
                {
                    case SurfaceKind.Snow: onSnow++; break;
                    case SurfaceKind.Dirt or SurfaceKind.Grass: onLoose++; break;
                    default: onAsphalt++; break;
                }
                slide = Math.Max(slide, wheel.slideSpeed);
                float rate = dt > 0f ? (wheel.compressionMetres - lastCompression[i]) / dt : 0f;
                if (!wasGrounded[i]) rate = Math.Max(rate, speed > 2f ? ThumpSpeed * 1.5f : 0f);
                hardest = Math.Max(hardest, rate);
            }
            lastCompression[i] = wheel.compressionMetres;
            wasGrounded[i] = wheel.isGrounded;
        }

        float roll = rollVolume * Math.Clamp(speed / 18f, 0f, 1f);
        float share = grounded > 0 ? 1f / grounded : 0f;
        float pitch = 0.75f + Math.Clamp(speed / 22f, 0f, 1f) * 0.6f;
        float slip = Math.Clamp((slide - 1f) / 4f, 0f, 1f); // sliding above 1 m/s is heard, fully at 5 m/s
        float loose = onLoose * share;
        Set(asphalt, roll * onAsphalt * share, pitch);
        Set(gravel, roll * loose * (1f + slip), pitch);
        Set(snow, roll * onSnow * share * (1f + 0.5f * slip), pitch);
        Set(skid, skidVolume * slip * (1f - loose), 0.9f + 0.2f * slip);

        thumpCooldown -= dt;
        if (hardest > ThumpSpeed && thumpCooldown <= 0f && thumps is not null)
        {
            thumps.PlayOneShot(ClipSynth.SuspensionThump(), Math.Clamp(hardest / (ThumpSpeed * 3f), 0.25f, 1f));
            thumpCooldown = 0.15f;
        }
    }

    static void Set(AudioSource? source, float volume, float pitch)
    {
        if (source is null) return;
        source.volume = Math.Clamp(volume, 0f, 1f);
        source.pitch = pitch;
    }
}
