using System.Numerics;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Replays;

/// <summary>
/// How a replay's two long lists are laid out in the body before it is deflated. Format 2 writes each
/// field as a column of its own (all the step gaps, then all the change masks, then every steering change
/// as the difference from the last steering, and so on), and the ghost's poses as whole millimetres and
/// quaternion parts in steps of 1/4096, each column as differences of differences: a truck moves smoothly,
/// so these are small, repeating numbers that deflate packs tightly (a minute of driving: about 1 kB of
/// commands, 2 kB of poses, 0.5 kB of checksums).
/// Format 1 wrote each change whole and the poses as raw floats; it is still read.
/// </summary>
static class ReplayEncoding
{
    /// <summary>Quaternion parts are kept in steps of 1/4096: under 0.03° off, a few millimetres at the far end of the trailer.</summary>
    const float RotationSteps = 4096f;
    /// <summary>Positions are kept in whole millimetres.</summary>
    const float PositionSteps = 1000f;

    const byte SteerBit = 1, ThrottleBit = 2, BrakeBit = 4, FlagsBit = 8, GearBit = 16;

    static byte MaskOf(TruckCommand c, TruckCommand previous) => (byte)(
        (c.Steer != previous.Steer ? SteerBit : 0) | (c.Throttle != previous.Throttle ? ThrottleBit : 0) | (c.Brake != previous.Brake ? BrakeBit : 0)
        | (c.Flags != previous.Flags ? FlagsBit : 0) | (c.Gear != previous.Gear ? GearBit : 0));

    // ---- the tape ----

    public static void WriteTape(BinaryWriter w, IReadOnlyList<TapeEntry> tape)
    {
        w.Write(tape.Count);
        int previousStep = 0;
        foreach (var entry in tape) { w.Write7BitEncodedInt(entry.Step - previousStep); previousStep = entry.Step; }
        var masks = new byte[tape.Count];
        var previous = default(TruckCommand);
        for (int i = 0; i < tape.Count; i++) { masks[i] = MaskOf(tape[i].Command, previous); previous = tape[i].Command; }
        w.Write(masks);
        // Steering, throttle and brake as the change from their last value (wrapping in a byte), so a ramp is one repeated byte.
        WriteColumn(w, tape, masks, SteerBit, (c, p) => (byte)(c.Steer - p.Steer));
        WriteColumn(w, tape, masks, ThrottleBit, (c, p) => (byte)(c.Throttle - p.Throttle));
        WriteColumn(w, tape, masks, BrakeBit, (c, p) => (byte)(c.Brake - p.Brake));
        WriteColumn(w, tape, masks, FlagsBit, (c, _) => (byte)c.Flags);
        WriteColumn(w, tape, masks, GearBit, (c, _) => (byte)c.Gear);
    }

    static void WriteColumn(BinaryWriter w, IReadOnlyList<TapeEntry> tape, byte[] masks, byte bit, Func<TruckCommand, TruckCommand, byte> value)
    {
        var previous = default(TruckCommand);
        for (int i = 0; i < tape.Count; i++)
        {
            if ((masks[i] & bit) != 0) w.Write(value(tape[i].Command, previous));
            previous = tape[i].Command;
        }
    }

    public static List<TapeEntry> ReadTape(BinaryReader r, int format, string name)
    {
        int count = ReadCount(r, name);
        return format == 1 ? ReadTapeRows(r, count, name) : ReadTapeColumns(r, count, name);
    }

    static List<TapeEntry> ReadTapeColumns(BinaryReader r, int count, string name)
    {
        var steps = new int[count];
        int step = 0;
        for (int i = 0; i < count; i++)
        {
            step += r.Read7BitEncodedInt();
            if (i > 0 && step <= steps[i - 1]) throw Damaged(name, "its steps run backwards");
            steps[i] = step;
        }
        byte[] masks = ReadExactly(r, count);
        byte[] steer = ReadExactly(r, Changes(masks, SteerBit)), throttle = ReadExactly(r, Changes(masks, ThrottleBit)),
            brake = ReadExactly(r, Changes(masks, BrakeBit)), flags = ReadExactly(r, Changes(masks, FlagsBit)), gear = ReadExactly(r, Changes(masks, GearBit));
        int s = 0, t = 0, b = 0, f = 0, g = 0;
        var tape = new List<TapeEntry>(count);
        var c = default(TruckCommand);
        for (int i = 0; i < count; i++)
        {
            byte mask = masks[i];
            if ((mask & SteerBit) != 0) c = c with { Steer = (sbyte)(c.Steer + (sbyte)steer[s++]) };
            if ((mask & ThrottleBit) != 0) c = c with { Throttle = (byte)(c.Throttle + throttle[t++]) };
            if ((mask & BrakeBit) != 0) c = c with { Brake = (byte)(c.Brake + brake[b++]) };
            if ((mask & FlagsBit) != 0) c = c with { Flags = (TruckCommandFlags)flags[f++] };
            if ((mask & GearBit) != 0) c = c with { Gear = (sbyte)gear[g++] };
            tape.Add(new TapeEntry(steps[i], c));
        }
        return tape;
    }

    static int Changes(byte[] masks, byte bit)
    {
        int n = 0;
        foreach (byte mask in masks) if ((mask & bit) != 0) n++;
        return n;
    }

    static byte[] ReadExactly(BinaryReader r, int count)
    {
        byte[] bytes = r.ReadBytes(count);
        return bytes.Length == count ? bytes : throw new EndOfStreamException();
    }

    static List<TapeEntry> ReadTapeRows(BinaryReader r, int count, string name)
    {
        var tape = new List<TapeEntry>(count);
        var previous = default(TruckCommand);
        int step = 0;
        for (int i = 0; i < count; i++)
        {
            step += r.Read7BitEncodedInt();
            byte mask = r.ReadByte();
            var c = previous;
            if ((mask & SteerBit) != 0) c = c with { Steer = r.ReadSByte() };
            if ((mask & ThrottleBit) != 0) c = c with { Throttle = r.ReadByte() };
            if ((mask & BrakeBit) != 0) c = c with { Brake = r.ReadByte() };
            if ((mask & FlagsBit) != 0) c = c with { Flags = (TruckCommandFlags)r.ReadByte() };
            if ((mask & GearBit) != 0) c = c with { Gear = r.ReadSByte() };
            if (i > 0 && step <= tape[^1].Step) throw Damaged(name, "its steps run backwards");
            tape.Add(new TapeEntry(step, c));
            previous = c;
        }
        return tape;
    }

    // ---- the ghost's poses ----

    public static void WriteGhost(BinaryWriter w, IReadOnlyList<PoseSample> poses)
    {
        w.Write(poses.Count);
        var columns = new int[7][];
        for (int k = 0; k < 7; k++) columns[k] = new int[poses.Count];
        var hemisphere = Quaternion.Identity;
        for (int i = 0; i < poses.Count; i++)
        {
            var p = poses[i].Position;
            // q and -q are the same turn: keep each next to the last, so its parts change smoothly.
            var q = poses[i].Rotation;
            if (Quaternion.Dot(q, hemisphere) < 0f) q = -q;
            hemisphere = q;
            columns[0][i] = Quantise(p.X, PositionSteps); columns[1][i] = Quantise(p.Y, PositionSteps); columns[2][i] = Quantise(p.Z, PositionSteps);
            columns[3][i] = Quantise(q.X, RotationSteps); columns[4][i] = Quantise(q.Y, RotationSteps);
            columns[5][i] = Quantise(q.Z, RotationSteps); columns[6][i] = Quantise(q.W, RotationSteps);
        }
        foreach (var column in columns)
        {
            // The second difference: what is left once the last sample's motion is carried on.
            int before = 0, last = 0;
            for (int i = 0; i < column.Length; i++)
            {
                int predicted = i == 0 ? 0 : i == 1 ? last : 2 * last - before;
                w.Write7BitEncodedInt(ZigZag(column[i] - predicted));
                before = last;
                last = column[i];
            }
        }
    }

    public static PoseSample[] ReadGhost(BinaryReader r, int format, string name)
    {
        int count = ReadCount(r, name);
        var poses = new PoseSample[count];
        if (format == 1)
        {
            for (int i = 0; i < count; i++) poses[i] = ReadRawPose(r);
            return poses;
        }
        var columns = new int[7][];
        for (int k = 0; k < 7; k++)
        {
            var column = columns[k] = new int[count];
            int before = 0, last = 0;
            for (int i = 0; i < count; i++)
            {
                int predicted = i == 0 ? 0 : i == 1 ? last : 2 * last - before;
                column[i] = predicted + UnZigZag(r.Read7BitEncodedInt());
                before = last;
                last = column[i];
            }
        }
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3(columns[0][i], columns[1][i], columns[2][i]) / PositionSteps;
            var rotation = new Quaternion(columns[3][i], columns[4][i], columns[5][i], columns[6][i]);
            poses[i] = new PoseSample(position, rotation.LengthSquared() > 0f ? Quaternion.Normalize(rotation) : Quaternion.Identity);
        }
        return poses;
    }

    static int Quantise(float value, float steps) => (int)Math.Clamp(Math.Round(value * (double)steps), int.MinValue / 4, int.MaxValue / 4);
    static int ZigZag(int v) => (v << 1) ^ (v >> 31);
    static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    // ---- shared ----

    public static void WriteRawPose(BinaryWriter w, PoseSample pose)
    {
        w.Write(pose.Position.X); w.Write(pose.Position.Y); w.Write(pose.Position.Z);
        w.Write(pose.Rotation.X); w.Write(pose.Rotation.Y); w.Write(pose.Rotation.Z); w.Write(pose.Rotation.W);
    }

    public static PoseSample ReadRawPose(BinaryReader r) => new(
        new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));

    public static int ReadCount(BinaryReader r, string name)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > r.BaseStream.Length) throw Damaged(name, $"a list of {count} entries");
        return count;
    }

    public static ReplayFormatException Damaged(string name, string what) => new($"{name} is damaged ({what}).");
}
