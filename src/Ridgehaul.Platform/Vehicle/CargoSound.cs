using System.Numerics;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// A cargo piece's sounds: a knock on each new contact, as loud as the impulse (mass × closing speed) makes
/// it and a little higher for light pieces, and a creak when the piece shifts on the bed against its strap.
/// </summary>
public sealed class CargoSound : Behaviour
{
    /// <summary>Impulses below this (N·s) make no sound; the knock is full at <see cref="LoudImpulse"/>.</summary>
    public const float QuietImpulse = 150f, LoudImpulse = 6000f;

    /// <summary>Shifting faster than this relative to the truck (m/s) creaks.</summary>
    public const float CreakSpeed = 0.25f;

    public AudioSource? source;
    public Transform? truck;

    Rigidbody? body;
    Vector3 lastLocal;
    bool placed;
    float creakCooldown;

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        source ??= GetComponent<AudioSource>();
    }

    /// <summary>Knock loudness 0..1 for an impulse in N·s: logarithmic between the quiet and loud impulses.</summary>
    public static float KnockVolume(float impulse)
    {
        if (!(impulse > QuietImpulse)) return 0f;
        return Math.Clamp(MathF.Log(impulse / QuietImpulse) / MathF.Log(LoudImpulse / QuietImpulse), 0.1f, 1f);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (source is null || body is null) return;
        float closing = MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal));
        float volume = KnockVolume(body.mass * closing);
        if (volume <= 0f) return;
        float pitch = Math.Clamp(1.25f - body.mass / 4000f, 0.8f, 1.2f);
        source.PlayOneShot(ClipSynth.CargoKnock(), volume, pitch);
    }

    protected internal override void Update()
    {
        if (truck is null || source is null) return;
        float dt = Time.deltaTime;
        var local = Vector3.Transform(transform.position - truck.position, Quaternion.Inverse(truck.rotation));
        if (placed && dt > 0f)
        {
            float shift = (local - lastLocal).Length() / dt;
            creakCooldown -= dt;
            if (shift > CreakSpeed && shift < 5f && creakCooldown <= 0f)
            {
                source.PlayOneShot(ClipSynth.CargoCreak(), Math.Clamp(shift / 1.5f, 0.2f, 0.8f));
                creakCooldown = 0.7f;
            }
        }
        lastLocal = local;
        placed = true;
    }
}
