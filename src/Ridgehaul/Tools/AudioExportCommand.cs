using System.Globalization;
using System.Text;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;
using Ridgehaul.Platform.Vehicle;
using Ridgehaul.Scenes;

namespace Ridgehaul.Tools;

/// <summary>
/// <c>--export-audio DIR</c>: the ear on a machine with no sound card. Writes every clip as a WAV file
/// (clips/NAME.wav, 16-bit mono), and a recording of the autopilot driving a Green level through our own
/// mixer exactly as a device would hear it (drive-green-N.wav, stereo), with the engine's voices alone
/// (drive-green-N-engine.wav) and what the truck did (drive-green-N.csv: time, rpm, speed, throttle, gear,
/// view). The drive sounds the horn early on and rides in the cab for a stretch in the middle. Prints the
/// clip list with peak and loudness figures (also in clips.txt).
/// </summary>
public static class AudioExportCommand
{
    public const int DriveLevel = 1;
    public const float DriveSeconds = 40f;
    /// <summary>The stretch of the drive heard from the cab, seconds from the start.</summary>
    public const float CabFrom = 22f, CabUntil = 30f;

    public static string ClipPath(string folder, string name) => Path.Combine(folder, "clips", name + ".wav");
    public static string DrivePath(string folder) => Path.Combine(folder, $"drive-green-{DriveLevel}.wav");
    public static string EnginePath(string folder) => Path.Combine(folder, $"drive-green-{DriveLevel}-engine.wav");
    public static string TelemetryPath(string folder) => Path.Combine(folder, $"drive-green-{DriveLevel}.csv");

    /// <summary>Names of the clips the engine's stem holds.</summary>
    public static bool IsEngineClip(AudioClip clip) => clip.Name is "EngineHum" or "EngineLoad";

    public static int Run(string folder, TextWriter output, TextWriter errors, float driveSeconds = DriveSeconds)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "clips"));
            var table = WriteClips(folder);
            output.Write(table);
            File.WriteAllText(Path.Combine(folder, "clips.txt"), table);
            RecordDrive(folder, driveSeconds);
            output.WriteLine($"Wrote {DrivePath(folder)}, {EnginePath(folder)} and {TelemetryPath(folder)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"ridgehaul: cannot write the audio into '{folder}': {e.Message}");
            return 1;
        }
    }

    static string WriteClips(string folder)
    {
        var table = new StringBuilder();
        table.AppendLine("clip                 length s  loop  peak dBFS  loudness dBFS");
        foreach (var clip in ClipSynth.All())
        {
            var samples = clip.DecodeSamples();
            WavFile.Write(ClipPath(folder, clip.Name), samples, channels: 1);
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name,-20} {clip.LengthSeconds,8:0.00}  {(clip.IsLoop ? "yes" : "no"),-4}  {AudioMeasure.ToDb(AudioMeasure.Peak(samples)),9:0.0}  {AudioMeasure.LoudnessDb(samples),13:0.0}"));
        }
        return table.ToString();
    }

    static void RecordDrive(string folder, float seconds)
    {
        var recorder = new MemoryMixRecorder();
        var mixer = new SoftwareMixer(recorder) { StemFilter = IsEngineClip };
        var telemetry = new StringBuilder("time_s,rpm,speed_kmh,throttle,gear,view\n");
        bool autopilot = DevOptions.Autopilot;
        int levelNo = LevelSelection.levelNo;
        DevOptions.Autopilot = true;
        try
        {
            using var host = HeadlessHost.Start(GameScenes.CreateBuildList(), dataFolder: null, audio: new AudioSystem(mixer));
            LevelSelection.levelNo = DriveLevel;
            host.Engine.Scenes.LoadScene(SceneNames.GreenMode);
            host.Step();
            var truck = GameObject.FindFirstObjectByType<TruckController>();
            var rig = GameObject.FindFirstObjectByType<CameraRig>();
            var signals = GameObject.FindFirstObjectByType<TruckSignals>();
            int frames = (int)(seconds * 60f);
            for (int frame = 0; frame < frames; frame++)
            {
                float t = frame / 60f;
                if (frame == 180) signals?.Sound();
                if (rig is not null)
                {
                    var wanted = t >= CabFrom && t < CabUntil ? CameraRigView.Cab : CameraRigView.Chase;
                    while (rig.view != wanted) rig.NextView();
                }
                host.Step();
                if (truck is not null && frame % 6 == 0)
                    telemetry.AppendLine(string.Create(CultureInfo.InvariantCulture,
                        $"{(frame + 1) / 60f:0.000},{truck.rpm:0},{truck.speedKmh:0.0},{truck.appliedInput.throttle:0.00},{truck.currentGear},{rig?.view}"));
            }
        }
        finally
        {
            DevOptions.Autopilot = autopilot;
            LevelSelection.levelNo = levelNo;
        }
        WavFile.Write(DrivePath(folder), recorder.Stereo(), channels: 2);
        WavFile.Write(EnginePath(folder), recorder.Stem(), channels: 1);
        File.WriteAllText(TelemetryPath(folder), telemetry.ToString());
    }
}
