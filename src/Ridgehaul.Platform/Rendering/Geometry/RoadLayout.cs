using System.Numerics;

namespace Ridgehaul.Platform.Rendering.Geometry;

/// <summary>
/// The cross-section frames of a road: rows along the spline every <see cref="RoadSettings.SampleSpacing"/>
/// metres (plus rows at bridge and guard-rail ends), each with its banked right and up vectors.
/// Lateral offsets are metres to the right of the centre line (negative = left); right is +X when heading +Z.
/// Shared by the mesh builder and the terrain carving so both agree exactly.
/// </summary>
public sealed class RoadLayout
{
    readonly float[] distance;
    readonly Vector3[] centre;
    readonly Vector3[] tangent;
    readonly Vector3[] right;
    readonly Vector3[] up;
    readonly Vector3[] flatRight;
    readonly float[] bankRadians;

    RoadLayout(Spline spline, RoadSettings settings, float[] distance)
    {
        Spline = spline;
        Settings = settings;
        this.distance = distance;
        int n = distance.Length;
        centre = new Vector3[n];
        tangent = new Vector3[n];
        right = new Vector3[n];
        up = new Vector3[n];
        flatRight = new Vector3[n];
        bankRadians = new float[n];

        var rawBank = new float[n];
        float maxBank = settings.MaxBankDegrees * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            var f = spline.FrameAt(distance[i]);
            centre[i] = f.Position;
            tangent[i] = f.Tangent;
            flatRight[i] = f.Right;
            float k = spline.CurvatureAt(distance[i], 6f);
            // A right-hand bend (k > 0) lifts the left edge: negative bank.
            rawBank[i] = Math.Clamp(-k * settings.BankPerCurvature * (MathF.PI / 180f), -maxBank, maxBank);
        }
        // Average over the smoothing window (by distance, rows may be uneven) so banking eases in and out.
        float half = settings.BankSmoothing * 0.5f;
        int lo = 0, hi = 0;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            while (hi < n && distance[hi] <= distance[i] + half) sum += rawBank[hi++];
            while (distance[lo] < distance[i] - half) sum -= rawBank[lo++];
            float b = half > 0f ? sum / (hi - lo) : rawBank[i];
            // Bridges stay level across: their parapets and pillars read better upright.
            if (IsBridgeDistance(distance[i])) b = 0f;
            bankRadians[i] = b;
            var up0 = GeometryMath.SafeNormalize(Vector3.Cross(tangent[i], flatRight[i]), Vector3.UnitY);
            float c = MathF.Cos(b), s = MathF.Sin(b);
            right[i] = flatRight[i] * c + up0 * s;   // positive bank lifts the right edge (outside of a left bend)
            up[i] = up0 * c - flatRight[i] * s;
        }
    }

    public static RoadLayout Create(Spline spline, RoadSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(spline);
        settings ??= RoadSettings.Default;
        settings.Validate();
        float length = spline.Length;
        float step = settings.SampleSpacing;
        var d = new List<float>((int)(length / step) + 8);
        for (float x = 0f; x < length; x += step) d.Add(x);
        d.Add(length);
        foreach (var b in settings.Bridges) { d.Add(b.Start); d.Add(b.End); }
        foreach (var g in settings.GuardRails) { d.Add(g.Start); d.Add(g.End); }
        d.Sort();
        var rows = new List<float>(d.Count);
        foreach (float x in d)
        {
            if (x < 0f || x > length) continue;
            if (rows.Count > 0 && x - rows[^1] < 0.05f)
            {
                if (x == length) rows[^1] = length;   // keep the true end
                continue;
            }
            rows.Add(x);
        }
        if (rows.Count < 2) rows = new List<float> { 0f, length };
        return new RoadLayout(spline, settings, rows.ToArray());
    }

    public Spline Spline { get; }
    public RoadSettings Settings { get; }
    public int Count => distance.Length;
    public float Length => Spline.Length;

    public float DistanceAt(int row) => distance[row];
    public Vector3 CentreAt(int row) => centre[row];
    public Vector3 TangentAt(int row) => tangent[row];
    /// <summary>Banked right vector (unit, across the road surface).</summary>
    public Vector3 RightAt(int row) => right[row];
    /// <summary>Banked surface normal.</summary>
    public Vector3 UpAt(int row) => up[row];
    /// <summary>Horizontal right vector (unbanked).</summary>
    public Vector3 FlatRightAt(int row) => flatRight[row];
    /// <summary>Bank angle in degrees; positive lifts the right edge.</summary>
    public float BankDegreesAt(int row) => bankRadians[row] * (180f / MathF.PI);
    internal float BankRadiansAt(int row) => bankRadians[row];

    /// <summary>World point on the road plane at a row, <paramref name="lateral"/> metres right of centre and <paramref name="height"/> above the surface.</summary>
    public Vector3 PointAt(int row, float lateral, float height = 0f) => centre[row] + right[row] * lateral + up[row] * height;

    public bool IsBridgeDistance(float d)
    {
        foreach (var b in Settings.Bridges)
            if (b.Contains(d)) return true;
        return false;
    }

    /// <summary>Index of the last row at or before <paramref name="d"/>.</summary>
    public int RowAt(float d)
    {
        int i = Array.BinarySearch(distance, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, distance.Length - 2);
    }

    /// <summary>The frame between rows at any distance (interpolated): centre, banked right, banked up, tangent.</summary>
    public void FrameAt(float d, out Vector3 position, out Vector3 rightAxis, out Vector3 upAxis, out Vector3 forward)
    {
        int i = RowAt(d);
        float span = distance[i + 1] - distance[i];
        float t = span > 1e-6f ? Math.Clamp((d - distance[i]) / span, 0f, 1f) : 0f;
        position = Vector3.Lerp(centre[i], centre[i + 1], t);
        forward = GeometryMath.SafeNormalize(Vector3.Lerp(tangent[i], tangent[i + 1], t), tangent[i]);
        rightAxis = GeometryMath.SafeNormalize(Vector3.Lerp(right[i], right[i + 1], t), right[i]);
        upAxis = GeometryMath.SafeNormalize(Vector3.Lerp(up[i], up[i + 1], t), up[i]);
    }

    /// <summary>Height of the road surface at a row and lateral offset, shoulders included.</summary>
    internal float ShoulderDropAt(int row, float lateral)
    {
        var s = Settings;
        float a = MathF.Abs(lateral);
        if (a <= s.HalfWidth || s.ShoulderWidth <= 0f || IsBridgeDistance(distance[row])) return 0f;
        return s.ShoulderDrop * MathF.Min(1f, (a - s.HalfWidth) / s.ShoulderWidth);
    }
}
