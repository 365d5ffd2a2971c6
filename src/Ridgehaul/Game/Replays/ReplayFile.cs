using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Ridgehaul.Platform.Vehicle;

namespace Ridgehaul.Game.Replays;

/// <summary>How a recorded run ended.</summary>
public enum RecordedEnd : byte
{
    Delivered = 1,
    Failed = 2,
}

/// <summary>The end of a run as recorded: what happened, after how many fixed steps, and what it paid.</summary>
public readonly record struct RecordedOutcome(RecordedEnd End, string Reason, int? SecondsLeft, int Coins, int Steps)
{
    /// <summary>Seconds from the start to the end (fixed steps of 1/60 s).</summary>
    public double Seconds => Steps * (double)Platform.Core.Clock.FixedStep;

    public override string ToString()
    {
        string clock = SecondsLeft is int s ? ", " + s.ToString(CultureInfo.InvariantCulture) + " s left" : "";
        string took = ", after " + Seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";
        return End == RecordedEnd.Delivered
            ? $"delivered{clock}, {Coins.ToString(CultureInfo.InvariantCulture)} coins{took}"
            : $"failed{(Reason.Length > 0 ? " (" + Reason + ")" : "")}{clock}, no coins{took}";
    }
}

/// <summary>From this step on the truck received <paramref name="Command"/> (a gear or recovery in it holds for this step only).</summary>
public readonly record struct TapeEntry(int Step, TruckCommand Command);

/// <summary>Where the truck was at one step, for the ghost.</summary>
public readonly record struct PoseSample(Vector3 Position, Quaternion Rotation);

/// <summary>A replay file that cannot be used, with the reason in words a player can act on.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// One recorded run: what it needs to be run again (the level and its content hash, the game and physics
/// versions and solver settings, the seed, the control scheme) and the truck's command at each fixed step
/// as changes, a pose checksum every second (naming the first step where a re-simulation departs), the
/// truck's pose ten times a second for the ghost, and the outcome and final pose to compare with.
/// On disk: "RHRP", a format version (2 bytes), then the rest deflated, ending in a 64-bit check of it.
/// Versions up to <see cref="FormatVersion"/> are read; a newer or damaged file is refused with a message.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>2: commands and ghost poses as columns of differences (a few kB a minute). 1: whole values, raw float poses.</summary>
    public const int FormatVersion = 2;
    public const int ChecksumEverySteps = 60;
    public const int GhostEverySteps = 6;
    static readonly byte[] Magic = "RHRP"u8.ToArray();
    /// <summary>A minute's run is a few kB; this refuses a huge or hostile file before inflating it.</summary>
    public const long MaxFileBytes = 4 << 20;

    public required string GameVersion { get; init; }
    /// <summary>The game's <see cref="State.GameVersion.Simulation"/> that recorded the run: only the same one repeats it.</summary>
    public required int SimulationVersion { get; init; }
    public required string PhysicsVersion { get; init; }
    public required string SolverSettings { get; init; }
    public required string Mode { get; init; }
    public required int LevelNo { get; init; }
    public required ulong LevelHash { get; init; }
    public required int Seed { get; init; }
    public required string Control { get; init; }
    public long RecordedUnixSeconds { get; init; }
    public required RecordedOutcome Outcome { get; init; }
    public required PoseSample FinalPose { get; init; }
    public required ulong FinalChecksum { get; init; }
    public required IReadOnlyList<TapeEntry> Tape { get; init; }
    public required IReadOnlyList<ulong> Checksums { get; init; }
    public required IReadOnlyList<PoseSample> Ghost { get; init; }

    /// <summary>"green:3", as --level takes it.</summary>
    public string LevelId => Mode + ":" + LevelNo.ToString(CultureInfo.InvariantCulture);

    // ---- writing ----

    public void Write(Stream output)
    {
        output.Write(Magic);
        output.WriteByte((byte)(FormatVersion & 0xFF));
        output.WriteByte((byte)(FormatVersion >> 8));
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(GameVersion); w.Write(SimulationVersion); w.Write(PhysicsVersion); w.Write(SolverSettings);
            w.Write(Mode); w.Write(LevelNo); w.Write(LevelHash); w.Write(Seed); w.Write(Control); w.Write(RecordedUnixSeconds);
            w.Write((byte)Outcome.End); w.Write(Outcome.Reason); w.Write(Outcome.SecondsLeft ?? -1); w.Write(Outcome.Coins); w.Write(Outcome.Steps);
            ReplayEncoding.WriteRawPose(w, FinalPose); w.Write(FinalChecksum);
            ReplayEncoding.WriteTape(w, Tape);
            w.Write(Checksums.Count);
            foreach (ulong sum in Checksums) w.Write(sum);
            ReplayEncoding.WriteGhost(w, Ghost);
        }
        ulong check = Fnv.Hash(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(BitConverter.GetBytes(check));
        using var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true);
        deflate.Write(body.GetBuffer(), 0, (int)body.Length);
    }

    // ---- reading ----

    /// <summary>Reads a replay file; a missing, damaged, foreign or newer file throws <see cref="ReplayFormatException"/> saying which.</summary>
    public static ReplayFile Load(string path)
    {
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new ReplayFormatException($"'{path}' is not a usable file name ({e.Message})."); }
        if (!info.Exists) throw new ReplayFormatException($"there is no replay file '{path}'.");
        if (info.Length > MaxFileBytes) throw new ReplayFormatException($"'{path}' is {info.Length / 1024} kB, far larger than any replay; it is not one.");
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"'{path}' cannot be read ({e.Message}).");
        }
    }

    public static ReplayFile Read(Stream input, string name = "the replay")
    {
        Span<byte> head = stackalloc byte[6];
        if (input.ReadAtLeast(head, 6, throwOnEndOfStream: false) < 6 || !head[..4].SequenceEqual(Magic))
            throw new ReplayFormatException($"{name} is not a Ridgehaul replay.");
        int version = head[4] | head[5] << 8;
        if (version > FormatVersion)
            throw new ReplayFormatException($"{name} was made by a newer version of the game (replay format {version}; this version reads up to {FormatVersion}). Update the game to watch it.");
        if (version < 1) throw new ReplayFormatException($"{name} is damaged (replay format {version} does not exist).");

        byte[] body;
        try
        {
            using var deflate = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            using var inflated = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                inflated.Write(buffer, 0, read);
                if (inflated.Length > MaxFileBytes * 16) throw new ReplayFormatException($"{name} is damaged (it inflates without end).");
            }
            body = inflated.ToArray();
        }
        catch (InvalidDataException) { throw new ReplayFormatException($"{name} is damaged (its compressed data is broken)."); }

        if (body.Length < 8) throw new ReplayFormatException($"{name} is damaged (it is cut short).");
        ulong stored = BitConverter.ToUInt64(body, body.Length - 8);
        if (stored != Fnv.Hash(body.AsSpan(0, body.Length - 8))) throw new ReplayFormatException($"{name} is damaged (its check does not match its content).");
        try
        {
            using var r = new BinaryReader(new MemoryStream(body, 0, body.Length - 8), Encoding.UTF8);
            string game = r.ReadString();
            // Format 1 came before the simulation was numbered: its runs are those of simulation 1.
            int simulation = version == 1 ? 1 : r.ReadInt32();
            string physics = r.ReadString(), solver = r.ReadString();
            string mode = r.ReadString();
            int levelNo = r.ReadInt32();
            ulong levelHash = r.ReadUInt64();
            int seed = r.ReadInt32();
            string control = r.ReadString();
            long recorded = r.ReadInt64();
            var end = (RecordedEnd)r.ReadByte();
            if (end is not (RecordedEnd.Delivered or RecordedEnd.Failed)) throw new ReplayFormatException($"{name} is damaged (unknown outcome {(int)end}).");
            string reason = r.ReadString();
            int secondsLeft = r.ReadInt32();
            int coins = r.ReadInt32();
            int steps = r.ReadInt32();
            if (steps < 0) throw new ReplayFormatException($"{name} is damaged (a run of {steps} steps).");
            var finalPose = ReplayEncoding.ReadRawPose(r);
            ulong finalChecksum = r.ReadUInt64();
            var tape = ReplayEncoding.ReadTape(r, version, name);
            int count = ReplayEncoding.ReadCount(r, name);
            var sums = new ulong[count];
            for (int i = 0; i < count; i++) sums[i] = r.ReadUInt64();
            var ghost = ReplayEncoding.ReadGhost(r, version, name);
            return new ReplayFile
            {
                GameVersion = game, SimulationVersion = simulation, PhysicsVersion = physics, SolverSettings = solver, Mode = mode, LevelNo = levelNo,
                LevelHash = levelHash, Seed = seed, Control = control, RecordedUnixSeconds = recorded,
                Outcome = new RecordedOutcome(end, reason, secondsLeft < 0 ? null : secondsLeft, coins, steps),
                FinalPose = finalPose, FinalChecksum = finalChecksum, Tape = tape, Checksums = sums, Ghost = ghost,
            };
        }
        catch (EndOfStreamException) { throw new ReplayFormatException($"{name} is damaged (it is cut short)."); }
        catch (FormatException) { throw new ReplayFormatException($"{name} is damaged (a field cannot be read)."); }
    }

    /// <summary>The command the truck received at <paramref name="step"/>, found from <paramref name="index"/> on (moved along as steps go by).</summary>
    public TruckCommand CommandAt(int step, ref int index)
    {
        while (index + 1 < Tape.Count && Tape[index + 1].Step <= step) index++;
        if (Tape.Count == 0 || Tape[index].Step > step) return default;
        var entry = Tape[index];
        // A gear or a recovery is asked for in one step only.
        return entry.Step == step ? entry.Command : entry.Command with { Gear = TruckCommand.NoGear, Flags = entry.Command.Flags & ~TruckCommandFlags.Recover };
    }
}

/// <summary>FNV-1a, 64 bits: a stable hash (the runtime's string hashes change from process to process).</summary>
public static class Fnv
{
    public const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Hash(ReadOnlySpan<byte> data, ulong hash = Offset)
    {
        foreach (byte b in data) hash = (hash ^ b) * Prime;
        return hash;
    }

    public static ulong Add(ulong hash, float value) => Add(hash, BitConverter.SingleToUInt32Bits(value));

    public static ulong Add(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++) hash = (hash ^ ((value >> (8 * i)) & 0xFF)) * Prime;
        return hash;
    }
}
