namespace Ridgehaul.Platform.Audio;

// The four music loops. Each is a whole number of bars; notes that ring past the last bar and the
// echo and room tails fold back onto the first bar, so each loop repeats without a seam.
public static partial class ClipSynth
{
    // Bass rhythms: (semitones above the bar's root, length in beats) for one 4/4 bar.
    static readonly (int, double)[] drivingEighths = [(0, 0.5), (0, 0.5), (12, 0.5), (0, 0.5), (0, 0.5), (7, 0.5), (12, 0.5), (7, 0.5)];
    static readonly (int, double)[] syncopated = [(0, 0.75), (0, 0.75), (7, 0.5), (0, 1), (12, 0.5), (7, 0.5)];

    static AudioClip BuildMenuMusicA()
    {
        // C - G/B - Am - F, calm and open.
        var song = new SongWriter(beatsPerMinute: 90, beats: 16, noiseSeed: 0xA1);
        string[] chords = ["C4 E4 G4", "B3 D4 G4", "A3 C4 E4", "A3 C4 F4"];
        string[] arps = ["C4 G4 E5 G4", "B3 G4 D5 G4", "A3 E4 C5 E4", "F3 C4 A4 C4"];
        for (int bar = 0; bar < 4; bar++)
        {
            song.Pad(bar * 4, 4, chords[bar], 0.07f);
            song.Arpeggio(bar * 4, 4, arps[bar], 0.5, 0.07f);
        }
        song.Bass(0, "C2:1.5 C2:0.5 G2:1 C3:1  B1:1.5 B1:0.5 D2:1 G2:1  A1:1.5 A1:0.5 E2:1 A2:1  F2:1.5 F2:0.5 C3:1 A2:1", 0.3f);
        song.Lead(0, "E5:1.5 D5:0.5 C5:1 G4:1  B4:1.5 C5:0.5 D5:2  C5:1.5 B4:0.5 A4:1 E5:1  F5:1 E5:1 D5:1 C5:1", 0.16f);
        return song.Mix("MenuMusicA", echoBeats: 0.75, echoFeedback: 0.35f, echoMix: 0.3f, roomMix: 0.25f, peak: 0.8f);
    }

    static AudioClip BuildMenuMusicB()
    {
        // Am - F - C - G under rippling eighth-note plucks.
        var song = new SongWriter(beatsPerMinute: 84, beats: 16, noiseSeed: 0xB2);
        string[] chords = ["A3 C4 E4", "F3 A3 C4", "G3 C4 E4", "G3 B3 D4"];
        string[] arps =
        [
            "A3 E4 A4 C5 E5 C5 A4 E4",
            "F3 C4 F4 A4 C5 A4 F4 C4",
            "C4 G4 C5 E5 G5 E5 C5 G4",
            "G3 D4 G4 B4 D5 B4 G4 D4",
        ];
        for (int bar = 0; bar < 4; bar++)
        {
            song.Pad(bar * 4, 4, chords[bar], 0.05f);
            song.Arpeggio(bar * 4, 4, arps[bar], 0.5, 0.1f);
        }
        song.Bass(0, "A2:3 E2:1  F2:3 C2:1  C2:3 G2:1  G2:2 B2:1 D2:1", 0.28f);
        song.Lead(0, "A4:2 C5:1 E5:1  F5:2 E5:1 C5:1  E5:1.5 D5:0.5 C5:1 G4:1  B4:2 D5:2", 0.12f);
        return song.Mix("MenuMusicB", echoBeats: 0.75, echoFeedback: 0.3f, echoMix: 0.25f, roomMix: 0.3f, peak: 0.8f);
    }

    static AudioClip BuildLevelMusicA()
    {
        // D - A - Bm - G twice, eighth-note bass, light kick and hat; the lead answers itself the second time.
        var song = new SongWriter(beatsPerMinute: 120, beats: 32, noiseSeed: 0xC3);
        string[] chords = ["D4 F#4 A4", "C#4 E4 A4", "B3 D4 F#4", "B3 D4 G4"];
        for (int bar = 0; bar < 8; bar++)
        {
            song.Pad(bar * 4, 4, chords[bar % 4], 0.045f);
            for (int beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0) song.Kick(bar * 4 + beat, 0.4f);
                song.Hat(bar * 4 + beat + 0.5, 0.05f);
            }
        }
        song.BassPattern(0, "D2 A1 B1 G1 D2 A1 B1 G1", drivingEighths, 0.26f);
        song.Lead(0, "F#5:1 A5:1 F#5:0.5 E5:0.5 D5:1  E5:1 C#5:1 A4:2  B4:1 D5:1 F#5:1 D5:1  G5:1.5 F#5:0.5 E5:2", 0.15f);
        song.Lead(16, "F#5:1 A5:1 B5:1 A5:1  E5:1 C#5:1 E5:1 A5:1  F#5:1 D5:1 B4:1 D5:1  E5:2 D5:1 -:1", 0.15f);
        return song.Mix("LevelMusicA", echoBeats: 0.75, echoFeedback: 0.3f, echoMix: 0.22f, roomMix: 0.18f, peak: 0.8f);
    }

    static AudioClip BuildLevelMusicB()
    {
        // Em - C - G - D twice, syncopated bass, steady soft kick, plucked eighths.
        var song = new SongWriter(beatsPerMinute: 126, beats: 32, noiseSeed: 0xD4);
        string[] chords = ["E4 G4 B4", "C4 E4 G4", "B3 D4 G4", "A3 D4 F#4"];
        string[] arps = ["E4 B4 G4 B4", "C4 G4 E4 G4", "D4 B4 G4 B4", "D4 A4 F#4 A4"];
        for (int bar = 0; bar < 8; bar++)
        {
            song.Pad(bar * 4, 4, chords[bar % 4], 0.04f);
            song.Arpeggio(bar * 4, 4, arps[bar % 4], 0.5, 0.06f);
            for (int beat = 0; beat < 4; beat++)
            {
                song.Kick(bar * 4 + beat, 0.3f);
                song.Hat(bar * 4 + beat + 0.5, 0.045f);
            }
        }
        song.BassPattern(0, "E2 C2 G1 D2 E2 C2 G1 D2", syncopated, 0.26f);
        song.Lead(0, "B4:1.5 G4:0.5 E4:1 G4:1  C5:1.5 B4:0.5 G4:2  D5:1.5 B4:0.5 G4:1 B4:1  A4:2 F#4:2", 0.15f);
        song.Lead(16, "B4:1 E5:1 D5:1 B4:1  C5:1 E5:1 G5:2  F#5:1 D5:1 B4:1 G4:1  A4:1.5 B4:0.5 F#4:2", 0.15f);
        return song.Mix("LevelMusicB", echoBeats: 0.75, echoFeedback: 0.3f, echoMix: 0.2f, roomMix: 0.2f, peak: 0.8f);
    }
}
