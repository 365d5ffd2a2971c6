/*
 * Synthesises the truck's sounds by summing sine partials and filtered noise into a float buffer,
 * shaping them with envelopes and turning the result into a clip. A public accessor reads its Lazy
 * field, so the builder runs on first request and later calls share that clip. Loops use a
 * wrapping buffer and tones that complete whole cycles, so the end meets the start; one-shots use
 * a non-wrapping buffer and fade out by their last sample. Noise is drawn from fixed seeds. A new
 * sound needs a field, an accessor, a builder and an entry in both lists.
 */
using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

// The truck's voice: the engine under load, turbo, gears, brakes, tyres, body and load, horn and beeper.
public static partial class ClipSynth
{
    /// <summary>
    /// The flag marks a looping clip and has to agree with the wraps value the builder gives its
    /// buffer. The name appears again in TruckBuilders and in the builder's ToClip call, so a
    /// rename must touch all three.
    /// </summary>
    static readonly Lazy<AudioClip> engineLoad = Defer("EngineLoad", true, BuildEngineLoad);
    static readonly Lazy<AudioClip> turbo = Defer("Turbo", true, BuildTurbo);
    static readonly Lazy<AudioClip> gearShift = Defer("GearShift", false, BuildGearShift);
    static readonly Lazy<AudioClip> airBrake = Defer("AirBrake", false, BuildAirBrake);
    static readonly Lazy<AudioClip> handbrake = Defer("Handbrake", false, BuildHandbrake);
    static readonly Lazy<AudioClip> tyreAsphalt = Defer("TyreAsphalt", true, BuildTyreAsphalt);
    static readonly Lazy<AudioClip> tyreGravel = Defer("TyreGravel", true, BuildTyreGravel);
    static readonly Lazy<AudioClip> tyreSnow = Defer("TyreSnow", true, BuildTyreSnow);
    static readonly Lazy<AudioClip> tyreSkid = Defer("TyreSkid", true, BuildTyreSkid);
    static readonly Lazy<AudioClip> suspensionThump = Defer("SuspensionThump", false, BuildSuspensionThump);
    static readonly Lazy<AudioClip> reverseBeeper = Defer("ReverseBeeper", true, BuildReverseBeeper);
    static readonly Lazy<AudioClip> horn = Defer("Horn", true, BuildHorn);
    static readonly Lazy<AudioClip> cargoKnock = Defer("CargoKnock", false, BuildCargoKnock);
    static readonly Lazy<AudioClip> cargoCreak = Defer("CargoCreak", false, BuildCargoCreak);
    static readonly Lazy<AudioClip> failSting = Defer("FailSting", false, BuildFailSting);

    /// <summary>
    /// Each read makes a new array around the same Lazy objects; listing them synthesises nothing
    /// until a Value is read.
    /// </summary>
    static Lazy<AudioClip>[] TruckClips =>
        [engineLoad, turbo, gearShift, airBrake, handbrake, tyreAsphalt, tyreGravel, tyreSnow, tyreSkid, suspensionThump,
         reverseBeeper, horn, cargoKnock, cargoCreak, failSting];

    /// <summary>
    /// These are the bare builders, not the Lazy fields: invoking one synthesises the sound again
    /// and gives a clip separate from the cached one.
    /// </summary>
    static (string, Func<AudioClip>)[] TruckBuilders =>
    [
        ("EngineLoad", BuildEngineLoad), ("Turbo", BuildTurbo), ("GearShift", BuildGearShift), ("AirBrake", BuildAirBrake),
        ("Handbrake", BuildHandbrake), ("TyreAsphalt", BuildTyreAsphalt), ("TyreGravel", BuildTyreGravel),
        ("TyreSnow", BuildTyreSnow), ("TyreSkid", BuildTyreSkid), ("SuspensionThump", BuildSuspensionThump),
        ("ReverseBeeper", BuildReverseBeeper), ("Horn", BuildHorn), ("CargoKnock", BuildCargoKnock),
        ("CargoCreak", BuildCargoCreak), ("FailSting", BuildFailSting),
    ];

    /// <summary>"EngineLoad": the engine pulling hard, a 1 s loop firing at <see cref="EngineHumFiringHz"/> like <see cref="EngineHum"/>, with the exhaust's bark; layered over the hum by load.</summary>
    public static AudioClip EngineLoad() => engineLoad.Value;
    /// <summary>"Turbo": the turbocharger's whistle and rush, a 1 s loop; pitch follows the boost.</summary>
    public static AudioClip Turbo() => turbo.Value;
    /// <summary>"GearShift": the gearbox's clunk and a puff of air (0.4 s).</summary>
    public static AudioClip GearShift() => gearShift.Value;
    /// <summary>"AirBrake": the air brakes' release hiss (0.9 s).</summary>
    public static AudioClip AirBrake() => airBrake.Value;
    /// <summary>"Handbrake": the parking brake's ratchet and the spring brake's hiss (0.7 s).</summary>
    public static AudioClip Handbrake() => handbrake.Value;
    /// <summary>"TyreAsphalt": tyres rolling on tarmac, a 2 s loop.</summary>
    public static AudioClip TyreAsphalt() => tyreAsphalt.Value;
    /// <summary>"TyreGravel": tyres on gravel, dirt or grass, crackling, a 2 s loop.</summary>
    public static AudioClip TyreGravel() => tyreGravel.Value;
    /// <summary>"TyreSnow": tyres crunching packed snow, a 2 s loop.</summary>
    public static AudioClip TyreSnow() => tyreSnow.Value;
    /// <summary>"TyreSkid": a tyre sliding, squealing, a 1 s loop.</summary>
    public static AudioClip TyreSkid() => tyreSkid.Value;
    /// <summary>"SuspensionThump": a wheel bottoming on a bump (0.35 s).</summary>
    public static AudioClip SuspensionThump() => suspensionThump.Value;
    /// <summary>"ReverseBeeper": the backing-up warning, beep and pause, a 1 s loop.</summary>
    public static AudioClip ReverseBeeper() => reverseBeeper.Value;
    /// <summary>"Horn": a two-tone air horn, a 1 s loop held while the horn is.</summary>
    public static AudioClip Horn() => horn.Value;
    /// <summary>"CargoKnock": the load knocking against the bed or the ground (0.4 s); volume by impulse.</summary>
    public static AudioClip CargoKnock() => cargoKnock.Value;
    /// <summary>"CargoCreak": the load shifting against its straps (0.8 s).</summary>
    public static AudioClip CargoCreak() => cargoCreak.Value;
    /// <summary>"FailSting": a falling two-note phrase when a run fails (1.4 s).</summary>
    public static AudioClip FailSting() => failSting.Value;

    /// <summary>
    /// AggressiveOptimization has the JIT compile the method fully optimised at its first call,
    /// which suits sample loops that may run only once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildEngineLoad()
    {
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        // The cast to int keeps each partial on a whole number of hertz, so it completes whole
        // cycles in the one-second buffer; a fractional rate would click at the seam.
        const int firing = (int)EngineHumFiringHz;
        // Richer upper orders than the hum: under load the combustion is harder and the exhaust barks.
        for (int h = 1; h <= 40; h++)
        {
            // Partials 12 to 24 are lifted by 1.4 to form the bark: h = 11 gets about 0.166, while
            // h = 12 gets 0.155 * 1.4, about 0.217, and so is louder than its lower neighbour.
            double amp = 1.0 / Math.Pow(h, 0.75) * (h is >= 12 and <= 24 ? 1.4 : 1.0);
            // The starting phases are scattered (0.377, 0.754, 0.131 and so on), so the 40
            // partials do not all peak on the same sample and make one tall spike.
            var partial = new Phasor(firing * h, (h * 0.377) % 1.0);
            for (int i = 0; i < n; i++) buffer.Data[i] += (float)amp * partial.Next();
        }
        var bark = LoopNoise.White(n, 0xBA4C);
        LoopNoise.BandPass(bark, 300, 2500);
        var pulse = new Phasor(firing, 0.1);
        for (int i = 0; i < n; i++)
        {
            // The sine is moved to 0..1 and then cubed below, which narrows it to one short burst
            // of noise per firing: the halfway point 0.5 falls to 0.125 while the peak stays at 1.
            float p = 0.5f + 0.5f * pulse.Next();
            buffer.Data[i] += 5f * p * p * p * bark[i];
        }
        return buffer.ToClip("EngineLoad", 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildTurbo()
    {
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        var rush = LoopNoise.White(n, 0x7B0);
        LoopNoise.BandPass(rush, 1800, 6000);
        // Both whistle tones are whole hertz and so close exactly after one second; the upper one
        // is the octave, with its phase shifted.
        var whistle = new Phasor(2400);
        var whistle2 = new Phasor(4800, 0.3);
        for (int i = 0; i < n; i++)
            buffer.Data[i] = 0.5f * whistle.Next() + 0.12f * whistle2.Next() + 2.5f * rush[i];
        return buffer.ToClip("Turbo", 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildGearShift()
    {
        var buffer = SynthBuffer.ForSeconds(0.4, wraps: false);
        var knock = new Phasor(95);
        var metal = new Phasor(1230);
        var metal2 = new Phasor(2710);
        var puff = LoopNoise.White(buffer.Length, 0x6EA2);
        // One-shots pass wraps: false to the filter because their end does not lead back into
        // their start; the loops leave the argument out.
        LoopNoise.BandPass(puff, 1500, 7000, wraps: false);
        // The knock and the metal ring start at these levels and are multiplied down once per
        // sample, which gives exponential decay without calling Exp for each sample.
        double eKnock = 1, eMetal = 0.5, kKnock = SynthMath.DecayPerSample(0.045), kMetal = SynthMath.DecayPerSample(0.02);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            // The fade starts at 0.33 s and lasts 0.07 s, ending exactly at the clip's 0.4 s. The
            // other one-shot envelopes follow the same sum, so a change of clip length must move
            // the fade too.
            float env = SynthMath.Rise(t, 0.002) * SynthMath.Fall(t, 0.33, 0.07);
            double puffT = t - 0.12;
            // The puff waits until 0.12 s. Without the test the exponential would be above 1
            // before then, about 7.4 at t = 0.
            float puffEnv = puffT <= 0 ? 0f : SynthMath.Rise(puffT, 0.01) * (float)Math.Exp(-puffT / 0.06);
            float v = (float)(eKnock * knock.Next() + eMetal * (metal.Next() + 0.5f * metal2.Next())) + 3f * puffEnv * puff[i];
            eKnock *= kKnock; eMetal *= kMetal;
            buffer.Data[i] = env * v;
        }
        return buffer.ToClip("GearShift", 0.75f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildAirBrake()
    {
        var buffer = SynthBuffer.ForSeconds(0.9, wraps: false);
        var hiss = LoopNoise.White(buffer.Length, 0xA1B);
        LoopNoise.BandPass(hiss, 2500, 9000, wraps: false);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            // The exponential alone is still near 0.07 at 0.75 s, so the closing fade is needed to
            // bring the hiss to silence at 0.9 s.
            float env = SynthMath.Rise(t, 0.015) * (float)Math.Exp(-t / 0.28) * SynthMath.Fall(t, 0.75, 0.15);
            buffer.Data[i] = env * hiss[i];
        }
        return buffer.ToClip("AirBrake", 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildHandbrake()
    {
        var buffer = SynthBuffer.ForSeconds(0.7, wraps: false);
        var hiss = LoopNoise.White(buffer.Length, 0x4A2D);
        LoopNoise.BandPass(hiss, 2000, 8000, wraps: false);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            double hissT = t - 0.22;
            float hissEnv = hissT <= 0 ? 0f : SynthMath.Rise(hissT, 0.01) * (float)Math.Exp(-hissT / 0.14);
            // This assigns rather than adds, so it must run before the clicks are mixed in below.
            buffer.Data[i] = 2f * hissEnv * hiss[i];
        }
        // The ratchet: four quick metallic clicks as the lever comes up.
        for (int c = 0; c < 4; c++)
        {
            // Clicks start at 0.01, 0.055, 0.1 and 0.145 s and last 25 ms each, so they do not
            // overlap and the last is over by 0.17 s, before the hiss begins at 0.22 s.
            int start = (int)((0.01 + c * 0.045) * Sr);
            // Each click is pitched 150 Hz below the one before, from 3100 down to 2650 Hz, and
            // new phasors restart the phase for each.
            var ping = new Phasor(3100 - c * 150);
            var body = new Phasor(820);
            int len = (int)(0.025 * Sr);
            for (int i = 0; i < len; i++)
            {
                double t = i / Sr;
                float env = SynthMath.Rise(t, 0.0005) * (float)Math.Exp(-t / 0.005) * SynthMath.Fall(t, 0.02, 0.005);
                buffer.Add(start + i, env * (0.6f * ping.Next() + 0.4f * body.Next()));
            }
        }
        // The hiss envelope has no closing fade of its own and is still near 0.03 at 0.7 s, so the
        // tail is faded here, after everything is mixed.
        FadeTail(buffer, 0.08);
        return buffer.ToClip("Handbrake", 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildTyreAsphalt()
    {
        int n = (int)(2.0 * Sr);
        var rumble = LoopNoise.White(n, 0x7A5);
        LoopNoise.LowPass(rumble, 220);
        // Running the same low-pass twice makes the cut above 220 Hz steeper than one pass would,
        // leaving a deep rumble.
        LoopNoise.LowPass(rumble, 220);
        var hiss = LoopNoise.White(n, 0x7A6);
        LoopNoise.BandPass(hiss, 700, 3000);
        var buffer = new SynthBuffer(n, wraps: true);
        for (int i = 0; i < n; i++) buffer.Data[i] = 6f * rumble[i] + 0.5f * hiss[i];
        return buffer.ToClip("TyreAsphalt", 0.6f);
    }

    /// <summary>Sparse grains (stones, ice crystals) of band noise scattered through a loop.</summary>
    static void Grains(SynthBuffer into, uint seed, double perSecond, double grainSeconds, double lowHz, double highHz, float gain)
    {
        // One strip of noise is shared by all the grains. Its seed is altered so that it does not
        // repeat the sequence that places them.
        var grain = LoopNoise.White((int)(grainSeconds * Sr) + 1, seed ^ 0x55);
        LoopNoise.BandPass(grain, lowHz, highHz, wraps: false);
        var chance = new NoiseSource(seed);
        // The density is per second of buffer: 420 per second over a 2 s loop gives 840 grains.
        int count = (int)(perSecond * into.Length / Sr);
        for (int g = 0; g < count; g++)
        {
            // Next is mapped from -1..1 to 0..1 to pick a start anywhere in the loop. Each grain
            // takes three draws in a fixed order (start, level, offset), so reordering them
            // changes the sound for the same seed.
            int start = (int)((chance.Next() * 0.5 + 0.5) * (into.Length - 1));
            float level = gain * (0.3f + 0.7f * Math.Abs(chance.Next()));
            // The offset stays within the first half of the strip, so a grain keeps at least half
            // its length: a 12 ms strip gives grains of about 6 to 12 ms, each with different
            // noise.
            int offset = (int)((chance.Next() * 0.5 + 0.5) * (grain.Length / 2));
            int len = grain.Length - offset;
            for (int i = 0; i < len; i++)
            {
                double t = i / Sr;
                float env = SynthMath.Rise(t, 0.0008) * SynthMath.Fall(t, len / Sr * 0.5, len / Sr * 0.5);
                // A grain that starts near the end runs past it, so it goes through Add on a
                // wrapping buffer, which carries the rest to the loop's start; indexing Data
                // directly would go out of range.
                into.Add(start + i, level * env * grain[offset + i]);
            }
        }
    }

    static AudioClip BuildTyreGravel()
    {
        int n = (int)(2.0 * Sr);
        var buffer = new SynthBuffer(n, wraps: true);
        var rumble = LoopNoise.White(n, 0x96A);
        LoopNoise.LowPass(rumble, 300);
        // The rumble overwrites the buffer, so it has to be laid down before Grains adds to it.
        for (int i = 0; i < n; i++) buffer.Data[i] = 3f * rumble[i];
        Grains(buffer, 0x96B, 420, 0.012, 1200, 5000, 1.6f);
        return buffer.ToClip("TyreGravel", 0.6f);
    }

    static AudioClip BuildTyreSnow()
    {
        int n = (int)(2.0 * Sr);
        var buffer = new SynthBuffer(n, wraps: true);
        var rumble = LoopNoise.White(n, 0x5A0);
        LoopNoise.LowPass(rumble, 180);
        for (int i = 0; i < n; i++) buffer.Data[i] = 2f * rumble[i];
        // Packed snow crunches in dense, squeaky grains.
        Grains(buffer, 0x5A1, 180, 0.03, 700, 2600, 1.2f);
        // A second layer of shorter, higher grains sits on top; its own seed keeps it from landing
        // on the same positions as the first.
        Grains(buffer, 0x5A2, 300, 0.008, 2500, 6000, 0.6f);
        return buffer.ToClip("TyreSnow", 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildTyreSkid()
    {
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        var scrub = LoopNoise.White(n, 0x5C1D);
        LoopNoise.BandPass(scrub, 600, 4000);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            // The squeal wavers three times a second around 1 kHz; the phase sums whole cycles over the second.
            double hz = 1000 + 40 * Math.Sin(2 * Math.PI * 3 * i / (double)n);
            // Phase is counted in cycles, and the overtones are exact multiples of it, so they
            // waver with the squeal and close at the seam whenever the fundamental does.
            float v = SynthMath.Sine(phase) + 0.35f * SynthMath.Sine(2 * phase + 0.1) + 0.15f * SynthMath.Sine(3 * phase);
            phase += hz / Sr;
            buffer.Data[i] = 0.5f * v + 2f * scrub[i];
        }
        return buffer.ToClip("TyreSkid", 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildSuspensionThump()
    {
        var buffer = SynthBuffer.ForSeconds(0.35, wraps: false);
        var rattle = LoopNoise.White(buffer.Length, 0x7111);
        LoopNoise.BandPass(rattle, 200, 1500, wraps: false);
        // The pitch falls from 85 Hz towards 45 Hz as sweep decays. Phase is accumulated sample by
        // sample, because sine of frequency times time would bend wrongly while the frequency
        // moves.
        double phase = 0, sweep = 40, kSweep = SynthMath.DecayPerSample(0.03);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, 0.003) * (float)Math.Exp(-t / 0.07) * SynthMath.Fall(t, 0.28, 0.07);
            buffer.Data[i] = env * (SynthMath.Sine(phase) + 2.5f * rattle[i]);
            phase += (45 + sweep) / Sr;
            sweep *= kSweep;
        }
        return buffer.ToClip("SuspensionThump", 0.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildReverseBeeper()
    {
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        var tone = new Phasor(1200);
        var tone3 = new Phasor(3600);
        // Only the first half second is written; the rest of the new buffer stays at zero and is
        // the pause. The tone has faded by 0.498 s, so the beep stops without a click.
        int beep = (int)(0.5 * Sr);
        for (int i = 0; i < beep; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, 0.006) * SynthMath.Fall(t, 0.49, 0.008);
            buffer.Data[i] = env * (tone.Next() + 0.2f * tone3.Next());
        }
        return buffer.ToClip("ReverseBeeper", 0.3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildHorn()
    {
        // Two reeds a minor third apart, rich in harmonics, on whole hertz so one second loops exactly.
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        foreach (int hz in new[] { 311, 370 })
            for (int h = 1; h <= 12; h++)
            {
                var partial = new Phasor(hz * h, (h * 0.21) % 1.0);
                // Harmonics fall off as 1/h, except that the second is raised from 0.5 to 0.65.
                float amp = 1f / h * (h == 2 ? 1.3f : 1f);
                for (int i = 0; i < n; i++) buffer.Data[i] += amp * partial.Next();
            }
        return buffer.ToClip("Horn", 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildCargoKnock()
    {
        var buffer = SynthBuffer.ForSeconds(0.4, wraps: false);
        var crack = LoopNoise.White(buffer.Length, 0xC4A0);
        LoopNoise.BandPass(crack, 400, 3500, wraps: false);
        // The partials are not multiples of one another, so they sound like a struck object rather
        // than a note. The two arrays are read by the same index and must keep equal lengths;
        // higher partials start quieter and die sooner.
        double[] partials = [190, 515, 1130, 1890];
        double[] taus = [0.09, 0.05, 0.03, 0.015];
        for (int p = 0; p < partials.Length; p++)
        {
            var ph = new Phasor(partials[p]);
            double e = 1.0 / (p + 1), k = SynthMath.DecayPerSample(taus[p]);
            for (int i = 0; i < buffer.Length; i++) { buffer.Data[i] += (float)e * ph.Next(); e *= k; }
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, 0.0015) * SynthMath.Fall(t, 0.33, 0.07);
            // The second pass reads back the summed partials, adds the short crack and applies the
            // envelope to both, so it must follow the loop above.
            buffer.Data[i] = env * (buffer.Data[i] + 3f * (float)Math.Exp(-t / 0.012) * crack[i]);
        }
        return buffer.ToClip("CargoKnock", 0.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildCargoCreak()
    {
        // Stick-slip: a train of tiny clicks whose rate wanders, ringing a wooden resonance.
        var buffer = SynthBuffer.ForSeconds(0.8, wraps: false);
        var excitation = new float[buffer.Length];
        double next = 0;
        var wobble = new NoiseSource(0xC2EE);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            if (t >= next)
            {
                excitation[i] = 1f;
                // The rate stays between 70 - 25 - 8 = 37 and 70 + 25 + 8 = 103 clicks per second,
                // so the divisor cannot reach zero and gaps run from about 27 ms down to 10 ms.
                next = t + 1.0 / (70 + 25 * Math.Sin(2 * Math.PI * 1.3 * t) + 8 * wobble.Next());
            }
        }
        // Filtering the bare impulses makes each one ring within the band; this must come before
        // the envelope, which only shapes the finished creak.
        LoopNoise.BandPass(excitation, 600, 1400, wraps: false);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float env = SynthMath.Rise(t, 0.08) * SynthMath.Fall(t, 0.55, 0.25);
            buffer.Data[i] = env * excitation[i];
        }
        return buffer.ToClip("CargoCreak", 0.85f);
    }

    static AudioClip BuildFailSting()
    {
        var buffer = SynthBuffer.ForSeconds(1.4, wraps: false);
        // G3 then E♭3, a muted brass-like pair falling to the end of the run.
        SynthInstruments.Bass(buffer, 0, SynthMath.MidiToHz(55), 0.35, 0.6f);
        // The lead doubles the bass an octave up (67 = 55 + 12, and 63 = 51 + 12 for the second
        // note), and the second pair enters at 0.4 s, four semitones lower.
        SynthInstruments.Lead(buffer, 0, SynthMath.MidiToHz(67), 0.35, 0.35f);
        SynthInstruments.Bass(buffer, (int)(0.4 * Sr), SynthMath.MidiToHz(51), 0.7, 0.6f);
        SynthInstruments.Lead(buffer, (int)(0.4 * Sr), SynthMath.MidiToHz(63), 0.7, 0.35f);
        // The fade comes after all four notes are mixed, so whatever still rings at the end of the
        // 1.4 s is brought down together.
        FadeTail(buffer, 0.15);
        return buffer.ToClip("FailSting", 0.75f);
    }
}
