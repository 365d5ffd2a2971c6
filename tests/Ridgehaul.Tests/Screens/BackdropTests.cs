using System.Numerics;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Tests.Screens;

public class BackdropTests
{
    // The backdrop is kept in one picture drawn again only where a range moved, so each range moves in whole
    // pixels of its strip, one range a 60 Hz frame, and still at its own speed; a window of another width
    // moves them in its own whole pixels.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_menu_ranges_drift_in_whole_pixels_one_range_a_frame_at_their_speeds(int width, int height)
    {
        using var screens = new ScreenHost();
        ((NullPainter2D)screens.Engine.Renderer.Painter).ScreenSize = new Vector2(width, height);
        screens.Open(SceneNames.Menu);
        screens.Host.Step(2);
        var tiles = Enumerable.Range(0, 3).Select(i => screens.Object("Range" + i).transform.Children[0].gameObject.GetComponent<UIRect>()!).ToArray();
        float[] start = tiles.Select(t => t.anchorMin.X).ToArray();
        float[] last = (float[])start.Clone();
        var moved = new int[3];
        const int frames = 240;
        for (int frame = 0; frame < frames; frame++)
        {
            screens.Host.Step();
            int movedNow = 0;
            for (int i = 0; i < 3; i++)
            {
                float x = tiles[i].anchorMin.X;
                float pixels = x * width;
                Assert.True(MathF.Abs(pixels - MathF.Round(pixels)) < 0.01f, $"range {i} at {pixels} px");
                if (x != last[i]) { movedNow++; moved[i]++; }
                last[i] = x;
            }
            Assert.True(movedNow <= 1, $"{movedNow} ranges moved in frame {frame}");
        }
        // Window widths a second, as the backdrop is built (front range fastest).
        float[] speeds = [0.004f, 0.009f, 0.018f];
        for (int i = 0; i < 3; i++)
        {
            float travelled = (start[i] - last[i]) * width;
            float expected = speeds[i] * frames / 60f * width;
            Assert.InRange(travelled, expected - 2f, expected + 2f);
            // A pixel a step, or two when the range waited its turn.
            Assert.InRange(moved[i], (int)(expected / 2f) - 1, (int)expected + 2);
        }
    }
}
