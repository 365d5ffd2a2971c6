using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Our own mixer: sums the voices into interleaved stereo floats at <see cref="AudioClip.SampleRate"/>, with
/// pitch by linear interpolation, equal-power panning, a one-pole low-pass per voice, volume and pan changes
/// ramped over each block (no zipper clicks), and a soft limiter on the sum so the output never reaches full
/// scale. <see cref="Render"/> is what a device pulls from (on its own thread) and what a recording pulls from
/// in memory: the same code makes what the player hears and what the export writes.
/// Thread-safe: voice changes and rendering take one lock; rendering allocates nothing.
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    /// <summary>The limiter leaves samples below this untouched and bends larger ones towards <see cref="Ceiling"/>.</summary>
    public const float LimiterKnee = 0.7f, Ceiling = 0.97f;

    struct Voice
    {
        public bool Playing;
        public bool Loop;
        public AudioClip? Clip;
        public double Cursor;          // samples into the clip
        public float Pitch;
        public float TargetLeft, TargetRight, Left, Right;
        public float LowPassCoefficient; // 1 = open
        public float Filtered;
        public bool Fresh;             // gains jump to their targets on the first block (the clip starts from silence)
        public bool Stem;
    }

    readonly object gate = new();
    readonly Voice[] voices = new Voice[AudioSystem.MaxVoices];
    float master = 1f, masterHeard = 1f;
    bool shut;
    double pendingFrames;
    float[] scratch = [];

    /// <param name="recorder">Where <see cref="Update"/> renders each frame's sound to, for a recording; null when a device pulls instead.</param>
    public SoftwareMixer(IMixRecorder? recorder = null) => Recorder = recorder;

    public IMixRecorder? Recorder { get; }

    /// <summary>Picks the voices also summed into the recording's stem (for example the engine alone); null for none.</summary>
    public Func<AudioClip, bool>? StemFilter { get; init; }

    public bool HasDevice => false;

    public void SetMasterVolume(float volume)
    {
        lock (gate) master = volume;
    }

    public void Preload(AudioClip clip) { }

    public void StartVoice(int voice, AudioClip clip, bool loop, VoiceMix mix)
    {
        bool stem = StemFilter?.Invoke(clip) ?? false;
        lock (gate)
        {
            ref var v = ref voices[voice];
            v = default;
            v.Playing = true;
            v.Loop = loop;
            v.Clip = clip;
            v.Fresh = true;
            v.Stem = stem;
            Apply(ref v, mix);
        }
    }

    public void StopVoice(int voice)
    {
        lock (gate) voices[voice] = default;
    }

    public bool IsVoicePlaying(int voice)
    {
        lock (gate) return voices[voice].Playing;
    }

    public void SetVoiceMix(int voice, VoiceMix mix)
    {
        lock (gate)
        {
            if (voices[voice].Playing) Apply(ref voices[voice], mix);
        }
    }

    static void Apply(ref Voice v, VoiceMix mix)
    {
        v.Pitch = mix.Pitch;
        // Equal-power pan: the centre is 3 dB down on each side, so a sound keeps its loudness as it moves.
        float angle = (Math.Clamp(mix.Pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        float volume = Math.Clamp(mix.Volume, 0f, 1f) * MathF.Sqrt(2f);
        v.TargetLeft = volume * MathF.Cos(angle);
        v.TargetRight = volume * MathF.Sin(angle);
        v.LowPassCoefficient = LowPassCoefficient(mix.LowPass);
    }

    /// <summary>One-pole coefficient for a low-pass amount: 0 open, 1 a cut-off near 400 Hz.</summary>
    internal static float LowPassCoefficient(float amount)
    {
        if (!(amount > 0.001f)) return 1f;
        double cutoffHz = 20000.0 * Math.Pow(400.0 / 20000.0, Math.Min(amount, 1f));
        return (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / AudioClip.SampleRate));
    }

    /// <summary>With a recorder: renders the frame's share of sound (fractions of a sample carried over) into it.</summary>
    public void Update(float deltaSeconds)
    {
        if (Recorder is null || shut || !(deltaSeconds > 0f)) return;
        pendingFrames += deltaSeconds * AudioClip.SampleRate;
        int frames = (int)pendingFrames;
        if (frames <= 0) return;
        pendingFrames -= frames;
        if (scratch.Length < frames * 3) scratch = new float[frames * 3]; // grows to one frame's worth once
        var mix = scratch.AsSpan(0, frames * 2);
        var stem = scratch.AsSpan(frames * 2, frames);
        Render(mix, stem);
        Recorder.Write(mix, stem);
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, …) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo) => Render(stereo, Span<float>.Empty);

    /// <summary>As <see cref="Render(Span{float})"/>, also summing the stem voices (mono) into <paramref name="stem"/> when it is not empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> stereo, Span<float> stem)
    {
        stereo.Clear();
        stem.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (gate)
        {
            if (shut) return;
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Playing) MixVoice(ref voices[i], stereo, stem, frames);

            float from = masterHeard, to = master;
            float step = (to - from) / frames;
            for (int f = 0; f < frames; f++)
            {
                float g = from + step * (f + 1);
                stereo[2 * f] = Limit(stereo[2 * f] * g);
                stereo[2 * f + 1] = Limit(stereo[2 * f + 1] * g);
            }
            masterHeard = to;
            if (!stem.IsEmpty)
                for (int f = 0; f < stem.Length; f++) stem[f] = Limit(stem[f]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MixVoice(ref Voice v, Span<float> stereo, Span<float> stem, int frames)
    {
        short[]? data = v.Clip!.SamplesIfReady;
        if (data is null) return; // still being made: the voice waits at its start
        int n = data.Length;
        if (n == 0) { v.Playing = false; return; }
        if (v.Fresh) { v.Left = v.TargetLeft; v.Right = v.TargetRight; v.Fresh = false; }
        float left = v.Left, right = v.Right;
        float dLeft = (v.TargetLeft - left) / frames, dRight = (v.TargetRight - right) / frames;
        double cursor = v.Cursor, pitch = v.Pitch;
        float a = v.LowPassCoefficient, filtered = v.Filtered;
        bool loop = v.Loop, toStem = v.Stem && !stem.IsEmpty;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)cursor;
            float frac = (float)(cursor - i);
            float s0 = data[i] * AudioClip.SampleScale;
            float s1 = (i + 1 < n ? data[i + 1] : (loop ? data[0] : 0)) * AudioClip.SampleScale;
            float s = s0 + (s1 - s0) * frac;
            filtered += a * (s - filtered);
            left += dLeft;
            right += dRight;
            stereo[2 * f] += filtered * left;
            stereo[2 * f + 1] += filtered * right;
            if (toStem) stem[f] += filtered * 0.5f * (left + right);
            cursor += pitch;
            if (cursor >= n)
            {
                if (!loop) { v.Playing = false; v.Clip = null; return; }
                cursor -= n * Math.Floor(cursor / n);
            }
        }
        v.Cursor = cursor;
        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
        v.Filtered = filtered;
    }

    /// <summary>Soft limiter: untouched below the knee, then a tanh bend that approaches <see cref="Ceiling"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Limit(float x)
    {
        float m = Math.Abs(x);
        if (m <= LimiterKnee) return x;
        const float room = Ceiling - LimiterKnee;
        float bent = LimiterKnee + room * MathF.Tanh((m - LimiterKnee) / room);
        return x < 0 ? -bent : bent;
    }

    public void Shutdown()
    {
        lock (gate)
        {
            Array.Clear(voices);
            shut = true;
        }
    }
}

/// <summary>Takes the mixer's output frame by frame (a recording in memory, a WAV file).</summary>
public interface IMixRecorder
{
    /// <summary>Interleaved stereo frames and, frame for frame, the mono stem (empty when there is none).</summary>
    void Write(ReadOnlySpan<float> stereo, ReadOnlySpan<float> stem);
}

/// <summary>Keeps a whole recording in memory: the stereo mix and the stem.</summary>
public sealed class MemoryMixRecorder : IMixRecorder
{
    readonly List<float> stereo = new();
    readonly List<float> stem = new();

    public void Write(ReadOnlySpan<float> stereoFrames, ReadOnlySpan<float> stemFrames)
    {
        stereo.AddRange(stereoFrames);
        stem.AddRange(stemFrames);
    }

    public int FrameCount => stereo.Count / 2;
    public float[] Stereo() => stereo.ToArray();
    public float[] Stem() => stem.ToArray();
}
