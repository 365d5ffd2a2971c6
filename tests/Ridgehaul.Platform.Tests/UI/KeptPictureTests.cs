using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class KeptPictureTests
{
    static readonly Color Flake = new(0f, 1f, 1f);
    static readonly Color View = new(0.5f, 0f, 0.5f);

    // What a kept picture draws into itself on the frame after each happening: nothing when nothing changed,
    // only a changed part (under its clip, with the interface over it), and all of it when its size, the interface
    // scale or the painter's copy changed. It is shown on every frame either way.
    [Theory]
    [InlineData("nothing", "")]
    [InlineData("a part changed", "0,500,1280,120: sky ridge")]
    [InlineData("two parts changed", "0,100,1280,220: sky")]
    [InlineData("a part reaching past it", "0,600,1280,120: sky ridge")]
    [InlineData("parts over most of it", "0,0,1280,720: sky ridge label")]
    [InlineData("all changed", "0,0,1280,720: sky ridge label")]
    [InlineData("window resized", "0,0,1600,900: sky ridge label")]
    [InlineData("interface scale", "0,0,1280,720: sky ridge label")]
    [InlineData("painter lost it", "0,0,1280,720: sky ridge label")]
    public void APictureIsDrawnAgainOnlyWhereItChanged(string happening, string drawn)
    {
        using var rig = new UiRig();
        var (picture, painter) = KeptRig(rig);
        Frame(rig, painter);
        Assert.Equal("0,0,1280,720: sky ridge label", painter.Drawn);

        try
        {
            switch (happening)
            {
                case "a part changed": picture.Changed(new ScreenRect(0, 500, 1280, 120)); break;
                case "two parts changed": picture.Changed(new ScreenRect(0, 100, 1280, 20)); picture.Changed(new ScreenRect(0, 300, 1280, 20)); break;
                case "parts over most of it": picture.Changed(new ScreenRect(0, 0, 1280, 200)); picture.Changed(new ScreenRect(0, 210, 1280, 300)); break;
                case "a part reaching past it": picture.Changed(new ScreenRect(-10, 600, 1300, 400)); break;
                case "all changed": picture.ChangedAll(); break;
                case "window resized": rig.SetScreen(1600, 900); painter.ScreenSize = new Vector2(1600, 900); break;
                case "interface scale": UiSystem.InterfaceScale = 0.75f; break;
                case "painter lost it": painter.Lose(); break;
            }
            Frame(rig, painter);
        }
        finally { UiSystem.InterfaceScale = null; }

        Assert.Equal(drawn, painter.Drawn);
        Assert.Equal(happening == "window resized" ? "1600x900" : "1280x720", painter.Shown);
        Assert.Empty(painter.Live);
    }

    // The interface after a window-wide picture is kept in it: an element whose look changed (or that came or went)
    // is drawn again with the picture's children and every element over its rectangle (old and new rectangles
    // when it moved); a change that draws the same pixels draws nothing.
    [Theory]
    [InlineData("nothing", "")]
    [InlineData("a field that draws nothing changed", "")]
    [InlineData("the same colour set again", "")]
    [InlineData("hovered", "538,318,204,84: sky button label")]
    [InlineData("colour", "538,318,204,84: sky button label")]
    [InlineData("text", "611,343,59,34: sky button label")]
    [InlineData("swelled", "538,318,214,88: sky button label")]
    [InlineData("moved a little", "538,318,214,84: sky button label")]
    [InlineData("moved far", "538,318,204,84: sky | 898,318,204,84: sky button label")]
    [InlineData("hidden", "538,318,204,84: sky")]
    [InlineData("shown", "98,98,104,104: sky badge")]
    [InlineData("group faded", "538,318,204,84: sky button label")]
    [InlineData("many changes", "layer 0,0,1280,720: clear button label badge | 0,0,1280,720: sky ridge +layer")]
    public void AnElementIsDrawnAgainOnlyWhenItsLookChanged(string happening, string drawn)
    {
        using var rig = new UiRig();
        var (_, painter) = KeptRig(rig, withLabel: false);
        var button = rig.Button("button", 640, 360);
        var image = button.GetComponent<Image>()!;
        image.color = Color.white;
        var text = button.GetComponentInChildren<Text>()!;
        text.text = "GO";
        text.fontSize = 20;
        text.color = Color.red;
        var badge = UiFactory.CreateImage("badge", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(100, 100), new Vector2(100, 100), Color.yellow);
        badge.gameObject.SetActive(false);
        Frame(rig, painter);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn);

        switch (happening)
        {
            case "a field that draws nothing changed": image.raycastTarget = false; button.navigable = false; break;
            case "the same colour set again": image.color = new Color(1f, 1f, 1f); break;
            case "hovered": rig.Pointer(640, 360, down: false); break;
            case "colour": image.color = Color.grey; break;
            case "text": text.text = "STOP"; break;
            case "swelled": button.transform.localScale = new Vector3(1.05f, 1.05f, 1f); break;
            case "moved a little": button.GetComponent<UIRect>()!.anchoredPosition += new Vector2(10, 0); break;
            case "moved far": button.GetComponent<UIRect>()!.anchoredPosition += new Vector2(360, 0); break;
            case "hidden": button.gameObject.SetActive(false); break;
            case "shown": badge.gameObject.SetActive(true); break;
            case "group faded": button.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "many changes":
                badge.gameObject.SetActive(true);
                image.color = Color.grey;
                badge.GetComponent<UIRect>()!.sizeDelta = new Vector2(1100, 600);
                break;
        }
        Frame(rig, painter);
        Assert.Equal(drawn, painter.Drawn);
        Assert.Equal("1280x720", painter.Shown);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn); // and it holds still after
    }

    // Under a dimmer over most of the picture the interface is kept in a layer of its own: a changed part of the
    // picture is its children and that layer, never the elements over it again; a changed look is drawn into the
    // layer (the dimmer and what is over it there), then the picture there. Without the dimmer, all of it is drawn
    // again the plain way.
    [Theory]
    [InlineData("the dimmer shown", "layer 0,0,1280,720: clear dimmer label | 0,0,1280,720: sky ridge +layer")]
    [InlineData("a part changed", "0,500,1280,120: sky ridge +layer")]
    [InlineData("a look changed", "layer 588,338,104,44: clear dimmer label | 588,338,104,44: sky +layer")]
    [InlineData("the dimmer hidden", "0,0,1280,720: sky ridge label")]
    public void UnderADimmerTheInterfaceIsKeptInALayerOfItsOwn(string happening, string drawn)
    {
        using var rig = new UiRig();
        var (picture, painter) = KeptRig(rig, withLabel: false);
        var dimmer = UiFactory.CreatePanel("dimmer", rig.Canvas.transform, Color.black.WithAlpha(0.7f));
        var label = UiFactory.CreateImage("label", dimmer.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 40), Color.red);
        if (happening == "the dimmer shown") dimmer.gameObject.SetActive(false);
        Frame(rig, painter);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn);

        switch (happening)
        {
            case "the dimmer shown": dimmer.gameObject.SetActive(true); break;
            case "a part changed": picture.Changed(new ScreenRect(0, 500, 1280, 120)); break;
            case "a look changed": label.color = Color.red.WithAlpha(0.5f); break;
            case "the dimmer hidden": dimmer.gameObject.SetActive(false); label.transform.SetParent(rig.Canvas.transform, false); break;
        }
        Frame(rig, painter);
        Assert.Equal(drawn, painter.Drawn);
        Assert.Equal("1280x720", painter.Shown);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn);
    }

    [Fact]
    public void NotingATextsLookLaysItOutOnceAsDrawing()
    {
        using var rig = new UiRig();
        var (_, painter) = KeptRig(rig, withLabel: false);
        var text = UiFactory.CreateText("line", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(300, 60), "Heavy cargo over mountain roads", 24f);
        text.wordWrap = true;
        for (int i = 0; i < 4; i++)
        {
            if (i == 2) text.color = Color.red; // drawn again: measured by the painter that draws, not laid out anew
            Frame(rig, painter);
        }
        Assert.Equal(1, text.GetLayout(painter).Rebuilds);
    }

    [Fact]
    public void NotingAndDrawingChangedLooksAllocatesNothingOnceWarm()
    {
        using var rig = new UiRig();
        var (picture, painter) = KeptRig(rig);
        var buttons = new Button[8];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = rig.Button("b" + i, 100 + 140 * i, 200 + 40 * i);
        long before = 0;
        painter.Noting = false; // the notes are strings
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 60) before = GC.GetAllocatedBytesForCurrentThread();
            // A hover moving along the row, a swell and a part of the picture changing, as on a menu.
            buttons[frame % 8].transform.localScale = new Vector3(1f + 0.01f * (frame % 5), 1f, 1f);
            buttons[(frame + 3) % 8].GetComponent<Image>()!.color = frame % 2 == 0 ? Color.grey : Color.white;
            if (frame % 3 == 0) picture.Changed(new ScreenRect(0, 600, 1280, 40));
            rig.Layout();
            rig.Engine.Ui.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FromALiveElementOnTheInterfaceIsDrawnOverThePictureEveryFrame()
    {
        using var rig = new UiRig();
        var (_, painter) = KeptRig(rig);
        var flake = UiFactory.CreateImage("flake", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(10, 10), new Vector2(8, 8), Flake);
        flake.gameObject.AddComponent<DrawnLive>();
        var button = rig.Button("button", 640, 600);
        button.GetComponent<Image>()!.color = Color.white;
        button.GetComponentInChildren<Text>()!.color = Color.red;
        Frame(rig, painter);
        Frame(rig, painter);
        flake.GetComponent<UIRect>()!.anchoredPosition = new Vector2(300, 300);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn);
        Assert.Equal(["flake", "button", "label"], painter.Live);
    }

    // A 3D view whose still part the interface keeps in its picture: what moves is drawn over the shown picture every
    // frame and only the interface over that part is drawn again there; the view drawn again (its version) draws the
    // picture again.
    [Fact]
    public void AStillViewInThePictureHasWhatMovesDrawnOverItWithTheInterfaceOverThatPartAgain()
    {
        using var rig = new UiRig();
        var (_, painter) = KeptRig(rig, withLabel: false);
        UiFactory.CreateStretched("view", rig.Canvas.transform).gameObject.AddComponent<StillView>();
        UiFactory.CreateImage("label", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 40), Color.red);
        UiFactory.CreateImage("badge", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(100, 100), new Vector2(100, 100), Color.yellow);
        painter.Moving = new ScreenRect(600, 350, 300, 200); // reaches the label, not the badge
        Frame(rig, painter);
        Assert.Equal("0,0,1280,720: sky ridge view label badge", painter.Drawn);
        Frame(rig, painter);
        Assert.Equal("", painter.Drawn);
        Assert.Equal(["moving", "label"], painter.Live);
        // The view is put back only where the label (with its 2 px margin) lies in the moving part.
        Assert.Equal(new ScreenRect(600, 350, 92, 32), painter.Restored);

        painter.StillVersion++;
        Frame(rig, painter);
        Assert.Equal("0,0,1280,720: sky ridge view label badge", painter.Drawn);

        // Moving clear of the interface: nothing to put back, nothing drawn again; not moving: nothing at all.
        painter.Moving = new ScreenRect(900, 600, 200, 80);
        Frame(rig, painter);
        Assert.Equal(["moving"], painter.Live);
        Assert.Equal(default, painter.Restored);
        painter.Moving = default;
        Frame(rig, painter);
        Assert.Empty(painter.Live);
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
        Assert.Equal("", painter.Drawn);
        Assert.Equal("", painter.Shown);
        Assert.Equal(["sky", "ridge", "label"], painter.Live);
    }

    static (KeptPicture Picture, KeepingPainter Painter) KeptRig(UiRig rig, bool withLabel = true)
    {
        var holder = UiFactory.CreateStretched("Picture", rig.Canvas.transform);
        var picture = holder.gameObject.AddComponent<KeptPicture>();
        UiFactory.CreatePanel("sky", holder.transform, Color.blue);
        UiFactory.CreateImage("ridge", holder.transform, UiFactory.Bottom, Vector2.Zero, new Vector2(1280, 200), Color.green);
        if (withLabel) UiFactory.CreateImage("label", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 40), Color.red);
        return (picture, new KeepingPainter(new Vector2(1280, 720)));
    }

    static void Frame(UiRig rig, KeepingPainter painter)
    {
        painter.Clear();
        rig.Layout();
        rig.Engine.Ui.Draw(painter);
    }

    /// <summary>
    /// Keeps pictures by slot and size; notes each clip drawn into them with the names (by colour) of what is drawn
    /// there, what is shown, and what is drawn live.
    /// </summary>
    sealed class KeepingPainter(Vector2 size) : IPainter2D
    {
        readonly List<string> parts = new();
        public readonly List<string> Live = new();
        readonly Dictionary<KeptPictureSlot, (int, int)> kept = new();
        readonly NullPainter2D inner = new(size);
        bool inPicture, inLayer;
        int clipDepth;
        ScreenRect clip;
        public Vector2 ScreenSize { get; set; } = size;
        public bool Noting = true;
        public string Drawn => string.Join(" | ", parts);
        public string Shown { get; private set; } = "";
        public void Lose() => kept.Clear();
        /// <summary>What the still view's moving part covers this frame, and the view's version.</summary>
        public ScreenRect Moving;
        public long StillVersion;
        public long StillViewVersion => StillVersion;
        public void DrawStillView(ScreenRect destination) => Note(destination, View);
        /// <summary>Where the still view was last put back on the screen.</summary>
        public ScreenRect Restored;
        public ScreenRect LiveViewReach() => Moving;
        public void DrawLiveView(ScreenRect restore)
        {
            if (Noting) Live.Add("moving");
            Restored = restore;
        }
        public void Clear()
        {
            parts.Clear();
            Live.Clear();
            Shown = "";
        }

        public bool KeepsPictures => true;
        public bool HasKeptPicture(KeptPictureSlot slot) => kept.TryGetValue(slot, out var s) && s == (slot.Width, slot.Height);
        public void BeginKeptPicture(KeptPictureSlot slot, Vector2 origin)
        {
            kept[slot] = (slot.Width, slot.Height);
            inPicture = true;
            inLayer = slot.SeeThrough;
        }
        public void EndKeptPicture() => inPicture = false;
        public void DrawKeptPicture(KeptPictureSlot slot, ScreenRect destination)
        {
            if (Noting) Shown = $"{slot.Width}x{slot.Height}";
        }
        public void PushClip(ScreenRect r)
        {
            if (inPicture && clipDepth++ == 0 && Noting)
            {
                parts.Add($"{(inLayer ? "layer " : "")}{r.x},{r.y},{r.width},{r.height}:");
                clip = r;
            }
        }
        public void PopClip()
        {
            if (inPicture) clipDepth--;
        }
        public void ClearKeptPart(ScreenRect rect)
        {
            if (Noting && inLayer) parts[^1] += " clear";
        }
        public void DrawKeptLayer(KeptPictureSlot slot, Vector2 corner, ScreenRect part)
        {
            if (Noting) parts[^1] += " +layer";
        }

        void Note(ScreenRect r, Color color)
        {
            if (!Noting) return;
            // Only what fills pixels of the picture's clip counts.
            if (inPicture && !(r.x < clip.xMax && clip.x < r.xMax && r.y < clip.yMax && clip.y < r.yMax)) return;
            var c = color.WithAlpha(1f);
            string name = c == View ? "view" : c == Color.blue ? "sky" : c == Color.green ? "ridge" : c == Color.yellow ? "badge" : c == Flake ? "flake" : c == Color.black ? "dimmer"
                : c == Color.red ? "label" : "button";
            if (!inPicture)
            {
                if (Live.Count == 0 || Live[^1] != name) Live.Add(name);
                return;
            }
            if (!parts[^1].EndsWith(" " + name)) parts[^1] += " " + name;
        }
        public void FillRect(ScreenRect rect, Color color) => Note(rect, color);
        public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) => Note(rect, color);
        public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) { }
        public void FillGradientRect(ScreenRect rect, Color top, Color bottom) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) { }
        public void DrawText(string text, Vector2 position, float sizePixels, Color color)
        {
            var size = MeasureText(text, sizePixels);
            Note(new ScreenRect(position.X, position.Y, size.X, size.Y), color);
        }
        public Vector2 MeasureText(string text, float sizePixels) => inner.MeasureText(text, sizePixels);
        public void DrawTexture(Ridgehaul.Platform.Rendering.Textures.TextureData texture, ScreenRect destination, Color tint) { }
        public void DrawCameraTarget(Camera camera, ScreenRect destination) { }
    }
}
