using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class KeptPictureTests
{
    // What a kept picture draws into itself on the frame after each happening: nothing when nothing changed,
    // only a changed part (under its clip), and all of it when its size, the interface scale or the painter's
    // copy changed. It is shown on every frame either way.
    [Theory]
    [InlineData("nothing", "")]
    [InlineData("a part changed", "0,500,1280,120")]
    [InlineData("two parts changed", "0,100,1280,520")]
    [InlineData("a part reaching past it", "0,600,1280,120")]
    [InlineData("all changed", "0,0,1280,720")]
    [InlineData("window resized", "0,0,1600,900")]
    [InlineData("interface scale", "0,0,1280,720")]
    [InlineData("painter lost it", "0,0,1280,720")]
    public void APictureIsDrawnAgainOnlyWhereItChanged(string happening, string drawn)
    {
        using var rig = new UiRig();
        var (picture, painter) = KeptRig(rig);
        Frame(rig, painter);
        Assert.Equal(["draw 0,0,1280,720", "sky", "ridge", "show 1280x720"], painter.Calls);

        try
        {
            switch (happening)
            {
                case "a part changed": picture.Changed(new ScreenRect(0, 500, 1280, 120)); break;
                case "two parts changed": picture.Changed(new ScreenRect(0, 100, 1280, 20)); picture.Changed(new ScreenRect(0, 600, 1280, 20)); break;
                case "a part reaching past it": picture.Changed(new ScreenRect(-10, 600, 1300, 400)); break;
                case "all changed": picture.ChangedAll(); break;
                case "window resized": rig.SetScreen(1600, 900); painter.ScreenSize = new Vector2(1600, 900); break;
                case "interface scale": UiSystem.InterfaceScale = 0.75f; break;
                case "painter lost it": painter.Lose(); break;
            }
            Frame(rig, painter);
        }
        finally { UiSystem.InterfaceScale = null; }

        var expected = new List<string>();
        if (drawn.Length > 0) expected.AddRange(["draw " + drawn, "sky", "ridge"]);
        expected.Add(happening == "window resized" ? "show 1600x900" : "show 1280x720");
        Assert.Equal(expected, painter.Calls);
        // What is drawn live over the picture is drawn every frame, after it.
        Assert.Equal(["label"], painter.Live);
    }

    [Fact]
    public void APainterThatKeepsNoPicturesGetsTheChildrenDrawnLiveEveryFrame()
    {
        using var rig = new UiRig();
        KeptRig(rig);
        var group = rig.Canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f; // a faded group is drawn through a painter that keeps nothing
        var painter = new KeepingPainter(new Vector2(1280, 720));
        for (int i = 0; i < 2; i++) Frame(rig, painter);
        Assert.DoesNotContain(painter.Calls, c => c.StartsWith("draw") || c.StartsWith("show"));
        Assert.Equal(["sky", "ridge", "label"], painter.Live);
    }

    static (KeptPicture Picture, KeepingPainter Painter) KeptRig(UiRig rig)
    {
        var holder = UiFactory.CreateStretched("Picture", rig.Canvas.transform);
        var picture = holder.gameObject.AddComponent<KeptPicture>();
        UiFactory.CreatePanel("sky", holder.transform, Color.blue);
        UiFactory.CreateImage("ridge", holder.transform, UiFactory.Bottom, Vector2.Zero, new Vector2(1280, 200), Color.green);
        UiFactory.CreateImage("label", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 40), Color.white);
        return (picture, new KeepingPainter(new Vector2(1280, 720)));
    }

    static void Frame(UiRig rig, KeepingPainter painter)
    {
        painter.Calls.Clear();
        painter.Live.Clear();
        rig.Layout();
        rig.Engine.Ui.Draw(painter);
    }

    /// <summary>Keeps pictures by slot and size; notes what is drawn into them (with the clip) and what is drawn live.</summary>
    sealed class KeepingPainter(Vector2 size) : IPainter2D
    {
        public readonly List<string> Calls = new();
        public readonly List<string> Live = new();
        readonly Dictionary<KeptPictureSlot, (int, int)> kept = new();
        readonly NullPainter2D inner = new(size);
        bool inPicture;
        bool clipNoted;
        public Vector2 ScreenSize { get; set; } = size;
        public void Lose() => kept.Clear();

        public bool KeepsPictures => true;
        public bool HasKeptPicture(KeptPictureSlot slot) => kept.TryGetValue(slot, out var s) && s == (slot.Width, slot.Height);
        public void BeginKeptPicture(KeptPictureSlot slot, Vector2 origin)
        {
            kept[slot] = (slot.Width, slot.Height);
            inPicture = true;
            clipNoted = false;
        }
        public void EndKeptPicture() => inPicture = false;
        public void DrawKeptPicture(KeptPictureSlot slot, ScreenRect destination) => Calls.Add($"show {slot.Width}x{slot.Height}");
        public void PushClip(ScreenRect r)
        {
            if (inPicture && !clipNoted) Calls.Add($"draw {r.x},{r.y},{r.width},{r.height}");
            clipNoted = true;
        }
        public void PopClip() { }

        void Note(Color color)
        {
            string name = color == Color.blue ? "sky" : color == Color.green ? "ridge" : "label";
            (inPicture ? Calls : Live).Add(name);
        }
        public void FillRect(ScreenRect rect, Color color) => Note(color.WithAlpha(1f));
        public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) => Note(color.WithAlpha(1f));
        public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) { }
        public void FillGradientRect(ScreenRect rect, Color top, Color bottom) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) { }
        public void DrawText(string text, Vector2 position, float sizePixels, Color color) { }
        public Vector2 MeasureText(string text, float sizePixels) => inner.MeasureText(text, sizePixels);
        public void DrawTexture(Ridgehaul.Platform.Rendering.Textures.TextureData texture, ScreenRect destination, Color tint) { }
        public void DrawCameraTarget(Camera camera, ScreenRect destination) { }
    }
}
