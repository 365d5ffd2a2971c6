using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised in code: deterministic (the same samples on every run), soft-edged
/// (every sound rises from and falls back to silence) and made once: each clip is built on first use and cached.
/// One-shots build in a few milliseconds, a music loop in about 0.1-0.2 s (<see cref="PrepareAllAsync"/> builds them ahead).
/// </summary>
public static partial class ClipSynth
{
    const double Sr = SynthMath.SampleRate;

    /// <summary>The firing frequency of <see cref="EngineHum"/> at pitch 1 (Hz). A six-cylinder four-stroke fires
    /// rpm / 20 times a second, so pitch = rpm / 20 / EngineHumFiringHz (pitch 1 is 800 rpm).</summary>
    public const float EngineHumFiringHz = 40f;

    static readonly Lazy<AudioClip> click = Defer("Click", false, BuildClick);
    static readonly Lazy<AudioClip> letterTick = Defer("LetterTick", false, BuildLetterTick);
    static readonly Lazy<AudioClip> coin = Defer("Coin", false, BuildCoin);
    static readonly Lazy<AudioClip> alarm = Defer("Alarm", true, BuildAlarm);
    static readonly Lazy<AudioClip> collision = Defer("Collision", false, BuildCollision);
    static readonly Lazy<AudioClip> engineHum = Defer("EngineHum", true, BuildEngineHum);
    static readonly Lazy<AudioClip> menuMusicA = Defer("MenuMusicA", true, BuildMenuMusicA);
    static readonly Lazy<AudioClip> menuMusicB = Defer("MenuMusicB", true, BuildMenuMusicB);
    static readonly Lazy<AudioClip> levelMusicA = Defer("LevelMusicA", true, BuildLevelMusicA);
    static readonly Lazy<AudioClip> levelMusicB = Defer("LevelMusicB", true, BuildLevelMusicB);

    /// <summary>
    /// A clip handed out at once and built on a worker thread from its first request, so no scene waits
    /// for synthesis (a music loop takes 0.1-0.2 s); the mixer starts it the moment its samples are ready.
    /// </summary>
    static Lazy<AudioClip> Defer(string name, bool isLoop, Func<AudioClip> build) =>
        new(() =>
        {
            var clip = AudioClip.DeferredClip(name, isLoop, build);
            if (lengthsOnly) clip.KeepLengthOnly();
            return clip;
        });

    // Set once a window run found no audio device (see KeepLengthsOnly).
    static volatile bool lengthsOnly;

    /// <summary>"Click": a short, soft UI click (40 ms).</summary>
    public static AudioClip Click() => click.Value;

    /// <summary>"LetterTick": a typewriter key (30 ms), quiet enough to repeat every 0.2 s.</summary>
    public static AudioClip LetterTick() => letterTick.Value;

    /// <summary>"Coin": a two-note reward chime (0.7 s).</summary>
    public static AudioClip Coin() => coin.Value;

    /// <summary>"Alarm": a two-tone warning beep, high-low-high-low in 1 s; loops seamlessly.</summary>
    public static AudioClip Alarm() => alarm.Value;

    /// <summary>"Collision": a low thud (0.5 s).</summary>
    public static AudioClip Collision() => collision.Value;

    /// <summary>"EngineHum": a 1 s seamless diesel loop firing at <see cref="EngineHumFiringHz"/>; vary its pitch with rpm.</summary>
    public static AudioClip EngineHum() => engineHum.Value;

    /// <summary>"MenuMusicA": a calm loop in C major, 90 bpm, 4 bars (10.7 s).</summary>
    public static AudioClip MenuMusicA() => menuMusicA.Value;

    /// <summary>"MenuMusicB": a harp-like loop in A minor, 84 bpm, 4 bars (11.4 s).</summary>
    public static AudioClip MenuMusicB() => menuMusicB.Value;

    /// <summary>"LevelMusicA": a driving loop in D major, 120 bpm, 8 bars (16 s).</summary>
    public static AudioClip LevelMusicA() => levelMusicA.Value;

    /// <summary>"LevelMusicB": a driving loop in E minor, 126 bpm, 8 bars (15.2 s).</summary>
    public static AudioClip LevelMusicB() => levelMusicB.Value;

    /// <summary>
    /// Builds every clip on a worker thread (the music takes longest), so the first scene that plays one
    /// does not wait for it. Optional: each clip is otherwise built on first use. Safe to call any time.
    /// </summary>
    public static Task PrepareAllAsync() => Task.Run(static () =>
    {
        foreach (var clip in Cached) _ = clip.Value.SampleCount;
    });

    /// <summary>
    /// Every clip keeps only its length from now on (those still being built, once built): for a process that
    /// will mix nothing (a window run without an audio device), where they held 8 MB of samples for no one. Whatever still reads a clip's samples gets them
    /// built again, the same.
    /// </summary>
    public static void KeepLengthsOnly()
    {
        // Clips not asked for yet keep only their lengths once made: making them all here would start every
        // build at once, on every core, while the first screen is being drawn.
        lengthsOnly = true;
        foreach (var clip in Cached)
            if (clip.IsValueCreated) clip.Value.KeepLengthOnly();
    }

    static Lazy<AudioClip>[] Cached =>
    [
        menuMusicA, menuMusicB, levelMusicA, levelMusicB, engineHum, click, letterTick, coin, alarm, collision,
        .. TruckClips, .. WorldClips,
    ];

    /// <summary>Every clip the game plays, in a fixed order (the export writes them all).</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        var clips = new List<AudioClip>();
        foreach (var clip in Cached) clips.Add(clip.Value);
        return clips;
    }

    /// <summary>Every clip's uncached builder by name, for tests that rebuild and compare.</summary>
    internal static (string name, Func<AudioClip> build)[] Builders =>
    [
        ("Click", BuildClick), ("LetterTick", BuildLetterTick), ("Coin", BuildCoin), ("Alarm", BuildAlarm),
        ("Collision", BuildCollision), ("EngineHum", BuildEngineHum),
        ("MenuMusicA", BuildMenuMusicA), ("MenuMusicB", BuildMenuMusicB),
        ("LevelMusicA", BuildLevelMusicA), ("LevelMusicB", BuildLevelMusicB),
        .. TruckBuilders, .. WorldBuilders,
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildClick()
    {
        var buffer = SynthBuffer.ForSeconds(0.04, wraps: false);
        var tick = new Phasor(1500);
        var body = new Phasor(520);
        var noise = new NoiseSource(0xC11C);
        double eTick = 0.6, eBody = 0.5, eNoise = 0.15;
        double kTick = SynthMath.DecayPerSample(0.004), kBody = SynthMath.DecayPerSample(0.012), kNoise = SynthMath.DecayPerSample(0.0015);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, 0.0004) * SynthMath.Fall(t, 0.032, 0.008);
            float v = (float)(eTick * tick.Next() + eBody * body.Next() + eNoise * noise.Next());
            eTick *= kTick; eBody *= kBody; eNoise *= kNoise;
            buffer.Data[i] = env * v;
        }
        return buffer.ToClip("Click", 0.55f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildLetterTick()
    {
        var buffer = SynthBuffer.ForSeconds(0.03, wraps: false);
        var ping = new Phasor(2900);
        var thump = new Phasor(240);
        var noise = new NoiseSource(0x7E77);
        double eNoise = 0.5, ePing = 0.3, eThump = 0.4;
        double kNoise = SynthMath.DecayPerSample(0.003), kPing = SynthMath.DecayPerSample(0.006), kThump = SynthMath.DecayPerSample(0.01);
        float previous = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float white = noise.Next();
            float high = white - previous;
            previous = white;
            float env = SynthMath.Rise(t, 0.0003) * SynthMath.Fall(t, 0.022, 0.008);
            float v = (float)(eNoise * high + ePing * ping.Next() + eThump * thump.Next());
            eNoise *= kNoise; ePing *= kPing; eThump *= kThump;
            buffer.Data[i] = env * v;
        }
        return buffer.ToClip("LetterTick", 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildCoin()
    {
        var buffer = SynthBuffer.ForSeconds(0.7, wraps: false);
        Bell(buffer, 0, SynthMath.MidiToHz(83), 0.08, 0.7f);                    // B5
        Bell(buffer, (int)(0.085 * Sr), SynthMath.MidiToHz(88), 0.25, 1f);     // E6
        FadeTail(buffer, 0.12);
        return buffer.ToClip("Coin", 0.65f);
    }

    /// <summary>A bell-like note: a fundamental with quicker octave and an inharmonic shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(SynthBuffer into, int start, double hz, double tauSeconds, float gain)
    {
        var h1 = new Phasor(hz);
        var h2 = new Phasor(hz * 2);
        var h3 = new Phasor(hz * 3);
        var shimmer = new Phasor(hz * 4.2);
        double e1 = 1, e2 = 0.35, e3 = 0.15, e4 = 0.06;
        double k1 = SynthMath.DecayPerSample(tauSeconds), k2 = SynthMath.DecayPerSample(tauSeconds * 0.5);
        double k3 = SynthMath.DecayPerSample(tauSeconds * 0.3), k4 = SynthMath.DecayPerSample(tauSeconds * 0.15);
        int n = into.Length - start;
        for (int i = 0; i < n; i++)
        {
            double t = i / Sr;
            float v = (float)(e1 * h1.Next() + e2 * h2.Next() + e3 * h3.Next() + e4 * shimmer.Next());
            e1 *= k1; e2 *= k2; e3 *= k3; e4 *= k4;
            into.Add(start + i, gain * SynthMath.Rise(t, 0.002) * v);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildAlarm()
    {
        // Four 0.25 s slots, each a 0.22 s beep and a short gap; ends in its gap, so it loops cleanly.
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        const double slot = 0.25, beep = 0.22;
        double[] tones = [880, 660, 880, 660];
        for (int s = 0; s < tones.Length; s++)
        {
            int start = (int)(s * slot * Sr);
            var h1 = new Phasor(tones[s]);
            var h3 = new Phasor(tones[s] * 3);
            var h5 = new Phasor(tones[s] * 5);
            int n = (int)(beep * Sr);
            for (int i = 0; i < n; i++)
            {
                double t = i / Sr;
                float env = SynthMath.Rise(t, 0.008) * SynthMath.Fall(t, beep - 0.02, 0.02);
                buffer.Add(start + i, env * (h1.Next() + 0.25f * h3.Next() + 0.06f * h5.Next()));
            }
        }
        return buffer.ToClip("Alarm", 0.32f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildCollision()
    {
        var buffer = SynthBuffer.ForSeconds(0.5, wraps: false);
        var knock = new Phasor(160);
        var noise = new NoiseSource(0x7A0D);
        double phase = 0, sweep = 53, kSweep = SynthMath.DecayPerSample(0.06);
        double eBody = 1, eKnock = 0.3, eNoise = 0.6;
        double kBody = SynthMath.DecayPerSample(0.18), kKnock = SynthMath.DecayPerSample(0.04), kNoise = SynthMath.DecayPerSample(0.05);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            low += (noise.Next() - low) * 0.05f;  // about 360 Hz low-pass: a dull impact, not a hiss
            float env = SynthMath.Rise(t, 0.002) * SynthMath.Fall(t, 0.42, 0.08);
            float v = (float)(eBody * SynthMath.Sine(phase) + eKnock * knock.Next() + eNoise * 4 * low);
            phase += (42 + sweep) / Sr;
            sweep *= kSweep; eBody *= kBody; eKnock *= kKnock; eNoise *= kNoise;
            buffer.Data[i] = env * v;
        }
        return buffer.ToClip("Collision", 0.85f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildEngineHum()
    {
        // One second holds whole cycles of every part (all whole hertz), so the loop repeats exactly.
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        const int firing = (int)EngineHumFiringHz;
        var noise = new NoiseSource(0xD1E5);

        // Firing harmonics, falling off with order, lifted around 300-450 Hz (the block's body), fixed phases.
        for (int h = 1; h <= 16; h++)
        {
            double amp = 1.0 / Math.Pow(h, 1.1) * (h is >= 7 and <= 11 ? 1.6 : 1.0);
            var partial = new Phasor(firing * h, (h * 0.618) % 1.0);
            for (int i = 0; i < n; i++) buffer.Data[i] += (float)amp * partial.Next();
        }
        // Half orders (one cylinder a little off the others) give the diesel its lumpy beat.
        var half = new Phasor(firing / 2, 0.3);
        var oneAndHalf = new Phasor(firing * 3 / 2, 0.7);
        for (int i = 0; i < n; i++) buffer.Data[i] += 0.25f * half.Next() + 0.15f * oneAndHalf.Next();

        // Combustion clatter: low-passed noise in short bursts at the firing rate. The filter runs one lap
        // over the same noise ahead, so its state at the loop's start is its state at the end.
        var clatter = new float[n];
        for (int i = 0; i < n; i++) clatter[i] = noise.Next();
        float low = 0f;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                low += (clatter[i] - low) * 0.25f;
                if (lap == 1) clatter[i] = low;
            }
        var pulse = new Phasor(firing);
        for (int i = 0; i < n; i++)
        {
            float p = 0.5f + 0.5f * pulse.Next();
            float burst = p * p * p * p;
            buffer.Data[i] += 1.2f * burst * clatter[i];
        }
        return buffer.ToClip("EngineHum", 0.7f);
    }

    /// <summary>Brings the last <paramref name="seconds"/> of a one-shot smoothly to silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FadeTail(SynthBuffer buffer, double seconds)
    {
        double start = buffer.Length / Sr - seconds;
        for (int i = 0; i < buffer.Length; i++) buffer.Data[i] *= SynthMath.Fall(i / Sr, start, seconds);
    }
}
