using System.Globalization;

namespace Ridgehaul.Platform.Audio;

/// <summary>
/// Writes a short music loop beat by beat and mixes it. Lines of notes are written as text such as
/// "E5:1.5 D5:0.5 -:1" (note name and octave, or "-" for a rest, then its length in beats).
/// The loop is a whole number of beats and a beat a whole number of samples, so the loop repeats exactly.
/// </summary>
internal sealed class SongWriter
{
    readonly int samplesPerBeat;
    readonly double secondsPerBeat;
    readonly SynthBuffer dry;
    readonly SynthBuffer send;
    NoiseSource noise;

    public SongWriter(int beatsPerMinute, int beats, uint noiseSeed)
    {
        int perMinute = AudioClip.SampleRate * 60;
        if (beatsPerMinute <= 0 || perMinute % beatsPerMinute != 0)
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "The tempo must give a whole number of samples per beat.");
        samplesPerBeat = perMinute / beatsPerMinute;
        secondsPerBeat = 60.0 / beatsPerMinute;
        Beats = beats;
        dry = new SynthBuffer(samplesPerBeat * beats, wraps: true);
        send = new SynthBuffer(samplesPerBeat * beats, wraps: true);
        noise = new NoiseSource(noiseSeed);
    }

    public int Beats { get; }
    public int SamplesPerBeat => samplesPerBeat;

    int At(double beat) => (int)Math.Round(beat * samplesPerBeat);

    /// <summary>A held chord, each note a pad voice; sent to the echo and room.</summary>
    public void Pad(double beat, double beats, string chord, float gain)
    {
        foreach (string name in chord.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            SynthInstruments.Pad(send, At(beat), SynthMath.MidiToHz(NoteNames.ToMidi(name)), beats * secondsPerBeat, gain);
    }

    /// <summary>A bass line (dry: echoes on the bass would muddy it).</summary>
    public void Bass(double beat, string line, float gain)
    {
        foreach (var (startBeat, lengthBeats, midi) in NoteNames.ParseLine(line, beat))
            SynthInstruments.Bass(dry, At(startBeat), SynthMath.MidiToHz(midi), lengthBeats * secondsPerBeat * 0.9, gain);
    }

    /// <summary>A bass line of one repeating rhythm: for each bar's root, the offsets (semitones) and lengths (beats) of the pattern.</summary>
    public void BassPattern(double beat, string roots, (int semitones, double beats)[] pattern, float gain)
    {
        double at = beat;
        foreach (string name in roots.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int root = NoteNames.ToMidi(name);
            foreach (var (semitones, beats) in pattern)
            {
                SynthInstruments.Bass(dry, At(at), SynthMath.MidiToHz(root + semitones), beats * secondsPerBeat * 0.85, gain);
                at += beats;
            }
        }
    }

    /// <summary>The lead melody, slightly detached between notes; sent to the echo and room.</summary>
    public void Lead(double beat, string line, float gain)
    {
        foreach (var (startBeat, lengthBeats, midi) in NoteNames.ParseLine(line, beat))
            SynthInstruments.Lead(send, At(startBeat), SynthMath.MidiToHz(midi), lengthBeats * secondsPerBeat * 0.92, gain);
    }

    /// <summary>Plucks the notes of <paramref name="notes"/> in turn, one every <paramref name="stepBeats"/>, for <paramref name="beats"/>.</summary>
    public void Arpeggio(double beat, double beats, string notes, double stepBeats, float gain)
    {
        string[] names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int steps = (int)Math.Round(beats / stepBeats);
        for (int i = 0; i < steps; i++)
        {
            double hz = SynthMath.MidiToHz(NoteNames.ToMidi(names[i % names.Length]));
            SynthInstruments.Pluck(send, At(beat + i * stepBeats), hz, gain);
        }
    }

    public void Kick(double beat, float gain) => SynthInstruments.Kick(dry, At(beat), gain);

    public void Hat(double beat, float gain) => SynthInstruments.Hat(dry, At(beat), gain, ref noise);

    /// <summary>Mixes dry, send, echo (delay in beats) and room into one loop clip with its peak at <paramref name="peak"/>.</summary>
    public AudioClip Mix(string name, double echoBeats, float echoFeedback, float echoMix, float roomMix, float peak)
    {
        float[] output = dry.Data;
        float[] sent = send.Data;
        for (int i = 0; i < output.Length; i++) output[i] += sent[i];
        SynthEffects.AddEcho(sent, output, At(echoBeats), echoFeedback, 0.45f, echoMix);
        SynthEffects.AddRoom(sent, output, roomMix);
        return dry.ToClip(name, peak);
    }
}

/// <summary>Note names ("C4", "F#3", "Bb5"; C4 is MIDI 60) and note lines for <see cref="SongWriter"/>.</summary>
internal static class NoteNames
{
    public static int ToMidi(string name)
    {
        if (name.Length < 2) throw new FormatException($"\"{name}\" is not a note name such as C4 or F#3.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note name such as C4 or F#3."),
        };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{name}\" has no octave number.");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Parses "note:beats" tokens into (start beat, length in beats, MIDI note); rests advance time only.</summary>
    public static List<(double startBeat, double beats, int midi)> ParseLine(string line, double startBeat)
    {
        var notes = new List<(double, double, int)>();
        double at = startBeat;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new FormatException($"\"{token}\" is not a note such as E5:1.5 or a rest such as -:1.");
            string name = token[..colon];
            if (name != "-") notes.Add((at, beats, ToMidi(name)));
            at += beats;
        }
        return notes;
    }
}
