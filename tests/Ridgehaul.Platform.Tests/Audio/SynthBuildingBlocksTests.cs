/*
 * Checks the parts that synthesized sound is built from: the buffer notes are added to, the echo
 * and room effects, note-name parsing, and the clip that holds finished samples. The looping cases
 * share one rule, that sound running past a loop's end must reappear at its start. Each of them
 * therefore puts sound near the end and reads the beginning.
 */
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Tests.Audio;

public class SynthBuildingBlocksTests
{
    [Fact]
    public void NoteRingingPastTheEndOfALoopFoldsOntoItsStart()
    {
        // Of 1000 samples added from 1500, 500 fit; the other 500 fold onto 0 to 499 when the
        // buffer wraps, so index 500 stays silent.
        var loop = new SynthBuffer(2000, wraps: true);
        var oneShot = new SynthBuffer(2000, wraps: false);
        foreach (var buffer in new[] { loop, oneShot })
            for (int i = 0; i < 1000; i++) buffer.Add(1500 + i, 1f);

        Assert.Equal(1f, loop.Data[0]);       // sample 2000 of the note
        Assert.Equal(1f, loop.Data[499]);
        Assert.Equal(0f, loop.Data[500]);
        Assert.Equal(0f, oneShot.Data[0]);    // a one-shot drops what falls past its end
    }

    [Fact]
    public void EchoOfTheLoopsEndIsHeardAtItsStart()
    {
        var send = new float[1000];
        send[900] = 1f;
        var output = new float[1000];
        SynthEffects.AddEcho(send, output, delaySamples: 200, feedback: 0.5f, damping: 0f, mix: 1f);

        Assert.Equal(1f, output[100], 3);       // first repeat: 900 + 200 wraps to 100
        Assert.Equal(0.5f, output[300], 3);     // second, quieter by the feedback
        // Repeats of the pulse at 900 fall on 100, 300, 500 and so on, so 899 must stay silent.
        Assert.Equal(0f, output[899], 3);
    }

    [Fact]
    public void RoomTailOfTheLoopsEndRingsIntoItsStart()
    {
        int n = 4 * AudioClip.SampleRate;
        var send = new float[n];
        send[n - 100] = 1f;
        var output = new float[n];
        SynthEffects.AddRoom(send, output, mix: 1f);

        // The send holds nothing before its last 100 samples, so sound in the first tenth of a
        // second can only be the wrapped tail.
        double early = 0;
        for (int i = 0; i < AudioClip.SampleRate / 10; i++) early += Math.Abs(output[i]);
        Assert.True(early > 0.01, "the room's tail was cut at the loop point");
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone: F#3 is 48 + 6 = 54. In C-1 the minus sign
    /// belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, NoteNames.ToMidi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void BadNoteNameIsRejectedWithTheName(string name)
    {
        var e = Assert.Throws<FormatException>(() => NoteNames.ToMidi(name));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void NoteLineKeepsTimeThroughRests()
    {
        var notes = NoteNames.ParseLine("E5:1.5 -:0.5 C5:1", startBeat: 4);
        // The rest yields no note but still moves time on: 4 + 1.5 + 0.5 puts C5 at beat 6.
        Assert.Equal(new[] { (4.0, 1.5, 76), (6.0, 1.0, 72) }, notes);
        Assert.Throws<FormatException>(() => NoteNames.ParseLine("E5:0", 0));
        Assert.Throws<FormatException>(() => NoteNames.ParseLine("E5", 0));
    }

    [Fact]
    public void ClipFromOutsideSamplesIsClampedWithOneWarning()
    {
        Log.EchoToStderr = false;
        Log.Clear();
        // Four of the five samples need changing, and one warning counts them all. Infinity
        // becomes 0, as NaN does, not full scale.
        var clip = new AudioClip("loud", [0.5f, 1.5f, -3f, float.NaN, float.PositiveInfinity]);

        // Kept as 16-bit: each sample within half a step (1/65534) of its value.
        Assert.Equal(new[] { 0.5f, 1f, -1f, 0f, 0f }, clip.DecodeSamples(), (a, b) => Math.Abs(a - b) <= 0.5f / short.MaxValue + 1e-7f);
        Assert.Single(Log.RecentLines(), l => l.Contains("\"loud\"") && l.Contains("4 samples"));
        Assert.Throws<ArgumentException>(() => new AudioClip(" ", [0f]));
    }
}
