using System.Runtime.CompilerServices;

namespace Ridgehaul.Platform.Audio;

// The world around the road: wind, birds, water, a yard's hum, and the props' machines.
public static partial class ClipSynth
{
    static readonly Lazy<AudioClip> wind = Defer("Wind", true, BuildWind);
    static readonly Lazy<AudioClip> birds = Defer("Birds", false, BuildBirds);
    static readonly Lazy<AudioClip> water = Defer("Water", true, BuildWater);
    static readonly Lazy<AudioClip> yardHum = Defer("YardHum", true, BuildYardHum);
    static readonly Lazy<AudioClip> turbine = Defer("Turbine", true, BuildTurbine);
    static readonly Lazy<AudioClip> fuelPump = Defer("FuelPump", true, BuildFuelPump);
    static readonly Lazy<AudioClip> doorMotor = Defer("DoorMotor", false, BuildDoorMotor);

    static Lazy<AudioClip>[] WorldClips => [wind, birds, water, yardHum, turbine, fuelPump, doorMotor];

    static (string, Func<AudioClip>)[] WorldBuilders =>
    [
        ("Wind", BuildWind), ("Birds", BuildBirds), ("Water", BuildWater), ("YardHum", BuildYardHum),
        ("Turbine", BuildTurbine), ("FuelPump", BuildFuelPump), ("DoorMotor", BuildDoorMotor),
    ];

    /// <summary>"Wind": gusting wind over open ground, a 6 s loop.</summary>
    public static AudioClip Wind() => wind.Value;
    /// <summary>"Birds": a phrase of five chirps (2.5 s); played now and then from around the listener at varied pitch.</summary>
    public static AudioClip Birds() => birds.Value;
    /// <summary>"Water": a brook or lake shore, rushing and bubbling, a 4 s loop.</summary>
    public static AudioClip Water() => water.Value;
    /// <summary>"YardHum": a depot yard: mains hum, a distant compressor and traffic, a 4 s loop.</summary>
    public static AudioClip YardHum() => yardHum.Value;
    /// <summary>"Turbine": a wind turbine's blades sweeping past, one whoosh a second, a 3 s loop.</summary>
    public static AudioClip Turbine() => turbine.Value;
    /// <summary>"FuelPump": a fuel pump's motor and flow, a 1 s loop.</summary>
    public static AudioClip FuelPump() => fuelPump.Value;
    /// <summary>"DoorMotor": a station door's motor running and its stop (1.4 s).</summary>
    public static AudioClip DoorMotor() => doorMotor.Value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildWind()
    {
        int n = (int)(6.0 * Sr);
        var body = LoopNoise.White(n, 0x3141);
        LoopNoise.BandPass(body, 120, 900);
        var whistle = LoopNoise.White(n, 0x3142);
        LoopNoise.BandPass(whistle, 1400, 2000);
        var buffer = new SynthBuffer(n, wraps: true);
        for (int i = 0; i < n; i++)
        {
            // Gusts: swells of one, two and three per loop, the whistle rising with the stronger ones.
            double gust = LoopNoise.Swell(i, n, 3, 0.45, 0.13);
            buffer.Data[i] = (float)(gust * body[i] * 3.0 + Math.Max(0, gust - 1.0) * whistle[i] * 8.0);
        }
        return buffer.ToClip("Wind", 0.55f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildBirds()
    {
        var buffer = SynthBuffer.ForSeconds(2.5, wraps: false);
        // (start s, length s, start Hz, end Hz): a songbird's phrase, two quick, a trill, a long call.
        (double at, double len, double from, double to)[] chirps =
        [
            (0.05, 0.09, 3200, 4300), (0.22, 0.09, 3300, 4500), (0.5, 0.05, 4800, 4200),
            (0.58, 0.05, 4800, 4200), (0.66, 0.05, 4800, 4200), (1.1, 0.32, 2900, 3700), (1.7, 0.12, 4100, 3000),
        ];
        foreach (var (at, len, from, to) in chirps)
        {
            int start = (int)(at * Sr), count = (int)(len * Sr);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = i / Sr, u = t / len;
                double hz = from + (to - from) * u + 250 * Math.Sin(2 * Math.PI * 28 * t);
                float env = SynthMath.Rise(t, 0.008) * SynthMath.Fall(t, len - 0.02, 0.02);
                buffer.Add(start + i, env * (SynthMath.Sine(phase) + 0.15f * SynthMath.Sine(2 * phase)));
                phase += hz / Sr;
            }
        }
        FadeTail(buffer, 0.2);
        return buffer.ToClip("Birds", 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildWater()
    {
        int n = (int)(4.0 * Sr);
        var rush = LoopNoise.White(n, 0x4A7E);
        LoopNoise.BandPass(rush, 300, 2500);
        var buffer = new SynthBuffer(n, wraps: true);
        for (int i = 0; i < n; i++) buffer.Data[i] = (float)(3.0 * LoopNoise.Swell(i, n, 4, 0.2, 0.4) * rush[i]);
        // Bubbles: short rising tones, scattered.
        var chance = new NoiseSource(0x4A7F);
        for (int b = 0; b < 90; b++)
        {
            int start = (int)((chance.Next() * 0.5 + 0.5) * (n - 1));
            double hz = 500 + 700 * (chance.Next() * 0.5 + 0.5), len = 0.025 + 0.03 * (chance.Next() * 0.5 + 0.5);
            float level = 0.25f + 0.2f * chance.Next();
            int count = (int)(len * Sr);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = i / Sr;
                float env = SynthMath.Rise(t, 0.003) * (float)Math.Exp(-t / (len * 0.4)) * SynthMath.Fall(t, len * 0.7, len * 0.3);
                buffer.Add(start + i, level * env * SynthMath.Sine(phase));
                phase += hz * (1 + 1.5 * t / len) / Sr;
            }
        }
        return buffer.ToClip("Water", 0.55f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildYardHum()
    {
        int n = (int)(4.0 * Sr);
        var buffer = new SynthBuffer(n, wraps: true);
        var traffic = LoopNoise.White(n, 0x7A4D);
        LoopNoise.LowPass(traffic, 150);
        LoopNoise.LowPass(traffic, 150);
        var hum = new Phasor(100);
        var hum2 = new Phasor(200, 0.2);
        var hum3 = new Phasor(300, 0.4);
        var compressor = new Phasor(29, 0.1);
        for (int i = 0; i < n; i++)
        {
            float c = 0.5f + 0.5f * compressor.Next();
            buffer.Data[i] = 0.3f * hum.Next() + 0.15f * hum2.Next() + 0.08f * hum3.Next()
                + 0.25f * c * c * c * c + (float)(10.0 * LoopNoise.Swell(i, n, 2, 0.5, 0.7) * traffic[i]);
        }
        // The compressor's thump has a DC part: take the mean off so the loop sits around zero.
        float mean = 0f;
        foreach (float s in buffer.Data) mean += s;
        mean /= n;
        for (int i = 0; i < n; i++) buffer.Data[i] -= mean;
        return buffer.ToClip("YardHum", 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildTurbine()
    {
        int n = (int)(3.0 * Sr);
        var air = LoopNoise.White(n, 0x7B1);
        LoopNoise.BandPass(air, 150, 1200);
        var buffer = new SynthBuffer(n, wraps: true);
        var gear = new Phasor(120);
        for (int i = 0; i < n; i++)
        {
            double blade = 0.5 - 0.5 * Math.Cos(2 * Math.PI * 3 * i / (double)n); // one pass a second
            buffer.Data[i] = (float)(blade * blade * 4.0 * air[i]) + 0.05f * gear.Next();
        }
        return buffer.ToClip("Turbine", 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildFuelPump()
    {
        var buffer = SynthBuffer.ForSeconds(1.0, wraps: true);
        int n = buffer.Length;
        var flow = LoopNoise.White(n, 0xF0E1);
        LoopNoise.BandPass(flow, 400, 3000);
        var motor = new Phasor(150);
        var motor2 = new Phasor(300, 0.3);
        var motor5 = new Phasor(750, 0.6);
        for (int i = 0; i < n; i++)
            buffer.Data[i] = 0.4f * motor.Next() + 0.25f * motor2.Next() + 0.1f * motor5.Next() + 1.5f * flow[i];
        return buffer.ToClip("FuelPump", 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static AudioClip BuildDoorMotor()
    {
        var buffer = SynthBuffer.ForSeconds(1.4, wraps: false);
        var motor = new Phasor(180);
        var motor3 = new Phasor(540, 0.2);
        var rattle = LoopNoise.White(buffer.Length, 0xD002);
        LoopNoise.BandPass(rattle, 800, 3000, wraps: false);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = i / Sr;
            float run = SynthMath.Rise(t, 0.08) * SynthMath.Fall(t, 1.0, 0.12);
            double stopT = t - 1.1;
            float stop = stopT <= 0 ? 0f : SynthMath.Rise(stopT, 0.002) * (float)Math.Exp(-stopT / 0.06);
            buffer.Data[i] = run * (0.5f * motor.Next() + 0.2f * motor3.Next() + 0.8f * rattle[i]) + stop * 1.5f * rattle[i];
        }
        FadeTail(buffer, 0.1);
        return buffer.ToClip("DoorMotor", 0.6f);
    }
}
