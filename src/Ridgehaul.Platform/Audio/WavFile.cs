/*
 * Converts between float samples and 16-bit WAV files, holding the whole file in memory both ways.
 * Write lays out a fixed 44-byte header followed by the samples; Read instead walks the file's
 * chunks, so it also accepts files with other chunks before the audio. Both scale by
 * short.MaxValue, so a written sample reads back to within rounding.
 */
using System.Buffers.Binary;

namespace Ridgehaul.Platform.Audio;

/// <summary>16-bit PCM WAV files: what the audio export writes and its checks read back.</summary>
public static class WavFile
{
    /// <summary>Writes interleaved samples (-1..1, clamped) at <paramref name="sampleRate"/> Hz as 16-bit PCM.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate = AudioClip.SampleRate)
    {
        // The length counts samples across all channels, two bytes each: 100 stereo frames are 200
        // samples and 400 bytes.
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Math.Clamp lets NaN through, so non-finite samples are turned into silence first.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit PCM WAV file: interleaved samples in -1..1, channels and sample rate.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{path}' is not a WAV file.");
        int channels = 0, rate = 0, bits = 0, at = 12;
        // A chunk needs its 8-byte header, four for the id and four for the size, to be read at
        // all.
        while (at + 8 <= bytes.Length)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // Cut to the bytes that are there, so a data chunk whose file ends early still yields
            // the samples present.
            var body = span.Slice(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Bits and channels start at 0, so audio that comes before its format chunk is
                // refused here too.
                if (bits != 16 || channels <= 0) throw new InvalidDataException($"'{path}': only 16-bit PCM is read.");
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / (float)short.MaxValue;
                return (samples, channels, rate);
            }
            // Chunks are padded to an even length and the size omits the pad byte: a size of 5
            // moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"'{path}' has no audio data.");
    }
}
