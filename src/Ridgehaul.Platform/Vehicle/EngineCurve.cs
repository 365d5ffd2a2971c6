namespace Ridgehaul.Platform.Vehicle;

/// <summary>
/// Full-throttle torque of a turbo-diesel by engine speed: a flat plateau low down, falling to nothing at
/// the governor. Points are (rpm, N·m) in rising rpm; between points the torque is linear.
/// </summary>
public sealed class EngineCurve
{
    readonly float[] rpmPoints;
    readonly float[] torquePoints;

    public EngineCurve(ReadOnlySpan<float> rpm, ReadOnlySpan<float> torqueNewtonMetres)
    {
        if (rpm.Length < 2 || rpm.Length != torqueNewtonMetres.Length)
            throw new ArgumentException($"An engine curve needs at least two (rpm, torque) points of equal count; got {rpm.Length} and {torqueNewtonMetres.Length}.");
        for (int i = 1; i < rpm.Length; i++)
            if (!(rpm[i] > rpm[i - 1])) throw new ArgumentException($"Engine curve rpm must rise: point {i} is {rpm[i]} after {rpm[i - 1]}.");
        rpmPoints = rpm.ToArray();
        torquePoints = torqueNewtonMetres.ToArray();
    }

    /// <summary>A 9-litre six: 1 550 N·m from 1 000 to 1 500 rpm, governed at 2 400 rpm (about 245 kW).</summary>
    public static EngineCurve HeavyDiesel() => new(
        stackalloc float[] { 500f, 800f, 1000f, 1500f, 1900f, 2200f, 2400f },
        stackalloc float[] { 800f, 1250f, 1550f, 1550f, 1350f, 1050f, 0f });

    public float MinRpm => rpmPoints[0];
    public float MaxRpm => rpmPoints[^1];

    /// <summary>Full-throttle torque at this engine speed, N·m; the end values hold outside the table.</summary>
    public float TorqueAt(float rpm)
    {
        if (!(rpm > rpmPoints[0])) return torquePoints[0];
        for (int i = 1; i < rpmPoints.Length; i++)
        {
            if (rpm <= rpmPoints[i])
            {
                float t = (rpm - rpmPoints[i - 1]) / (rpmPoints[i] - rpmPoints[i - 1]);
                return torquePoints[i - 1] + (torquePoints[i] - torquePoints[i - 1]) * t;
            }
        }
        return torquePoints[^1];
    }
}
