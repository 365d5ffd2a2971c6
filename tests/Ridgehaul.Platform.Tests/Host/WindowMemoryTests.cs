using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Host;

namespace Ridgehaul.Platform.Tests.Host;

/// <summary>The window's memory across real engine starts on one data folder, through the headless display.</summary>
public class WindowMemoryTests
{
    /// <summary>One run as the window host makes it: open at the remembered size, restore, track every frame, flush at close.</summary>
    sealed class Run : IDisposable
    {
        readonly HeadlessHost host;
        readonly WindowMemory memory;

        public Run(string folder, params string[] args)
        {
            var options = WindowHostOptions.Parse(args);
            host = HeadlessHost.Start(new SceneBuildList().Add("Empty", _ => { }), folder);
            Display = (HeadlessDisplay)host.Engine.Display;
            memory = new WindowMemory(host.Engine.Store);
            Opened = memory.Opening(options);
            Display.SetSize(Opened.Width, Opened.Height);
            memory.Restore(Display, options);
            host.FrameDrawn += () => memory.Track(Display);
            host.LoadScene("Empty");
        }

        public HeadlessDisplay Display { get; }
        public (int Width, int Height, bool Fullscreen) Opened { get; }
        public void Frames(int n) => host.Step(n);

        public void Dispose()
        {
            memory.FlushPending(Display);
            host.Dispose();
        }
    }

    [Fact]
    public void SizePlaceAndFullscreenComeBackAtTheNextStartButNotAnUnconfirmedChange()
    {
        string folder = HeadlessHost.NewTemporaryDataFolder();
        using (var first = new Run(folder))
        {
            Assert.Equal((1280, 720, false), first.Opened);
            first.Display.SetSize(1100, 650);
            first.Display.MoveTo(200, 150);
            first.Frames(5); // closed before the change settled: the close still writes it
        }
        using (var second = new Run(folder))
        {
            Assert.Equal((1100, 650, false), second.Opened);
            Assert.Equal((200, 150), second.Display.Position);
            second.Display.Fullscreen = true;
            second.Frames(40);
        }
        using (var third = new Run(folder))
        {
            Assert.Equal((1100, 650, true), third.Opened);
            Assert.True(third.Display.Fullscreen);
            // A change the player has not confirmed yet when the game closes is not kept.
            third.Display.SetSize(1600, 900);
            third.Display.AwaitingConfirmation = true;
            third.Frames(40);
        }
        using (var fourth = new Run(folder, "--width", "1280", "--height", "720"))
        {
            // The command line's size wins for its run and leaves the place alone; the mode stays remembered.
            Assert.Equal((1280, 720, true), fourth.Opened);
            Assert.Equal((0, 0), fourth.Display.Position);
            fourth.Display.Fullscreen = false;
            fourth.Display.MoveTo(5000, 5000); // a monitor since unplugged
            fourth.Frames(40);
        }
        using var fifth = new Run(folder);
        Assert.Equal((1280, 720, false), fifth.Opened);
        Assert.Equal((0, 0), fifth.Display.Position);
        Directory.Delete(folder, recursive: true);
    }
}
