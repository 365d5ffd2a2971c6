using System.Globalization;

namespace Ridgehaul.Platform.Host;

/// <summary>
/// raylib takes a picture of its own on every F12 ("screenshotNNN.png" in the working directory, numbered
/// from 000 in every run, so each run overwrites the last run's). The game saves its own uniquely named one
/// in the data folder, so raylib's copy is removed: only files of raylib's name written since the key was
/// pressed, a few frames at most after it.
/// </summary>
internal sealed class RaylibOwnScreenshots
{
    const int WatchFrames = 10;
    DateTime pressedUtc;
    int framesLeft;

    /// <summary>F12 went down this frame.</summary>
    public void Pressed()
    {
        pressedUtc = DateTime.UtcNow.AddSeconds(-1);
        framesLeft = WatchFrames;
    }

    /// <summary>After drawing: removes raylib's picture once it has been written.</summary>
    public void AfterFrame()
    {
        if (framesLeft == 0) return;
        framesLeft--;
        try
        {
            foreach (string file in Directory.EnumerateFiles(Environment.CurrentDirectory, "screenshot*.png"))
            {
                string stem = Path.GetFileNameWithoutExtension(file);
                if (stem.Length != "screenshot000".Length || !int.TryParse(stem.AsSpan("screenshot".Length), NumberStyles.None, CultureInfo.InvariantCulture, out _)) continue;
                if (File.GetLastWriteTimeUtc(file) >= pressedUtc) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { framesLeft = 0; }
    }
}
