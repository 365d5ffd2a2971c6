using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Platform.Tests.UI;

public class LayoutTests
{
    // A corner button 20 px in from the bottom-right, a panel with 100/50 px margins, and a 100×40
    // child centred in the panel, at the reference size, 1.5×, 0.75× and a wider-than-16:9 window.
    [Theory]
    [InlineData(1280, 720, "corner", 1060, 600, 200, 100)]
    [InlineData(1280, 720, "panel", 100, 50, 1080, 620)]
    [InlineData(1280, 720, "child", 590, 340, 100, 40)]
    [InlineData(1920, 1080, "corner", 1590, 900, 300, 150)]
    [InlineData(1920, 1080, "panel", 150, 75, 1620, 930)]
    [InlineData(1920, 1080, "child", 885, 510, 150, 60)]
    [InlineData(960, 540, "corner", 795, 450, 150, 75)]
    [InlineData(960, 540, "panel", 75, 37.5f, 810, 465)]
    [InlineData(960, 540, "child", 442.5f, 255, 75, 30)]
    [InlineData(1600, 720, "corner", 1380, 600, 200, 100)]
    [InlineData(1600, 720, "panel", 100, 50, 1400, 620)]
    [InlineData(1600, 720, "child", 750, 340, 100, 40)]
    public void AnchoredRectanglesFollowTheWindow(float width, float height, string element, float x, float y, float w, float h)
    {
        using var rig = new UiRig(width, height);
        var corner = UiFactory.CreateRect("corner", rig.Canvas.transform, UiFactory.BottomRight, new Vector2(-20, -20), new Vector2(200, 100));
        var panel = UiFactory.CreateStretched("panel", rig.Canvas.transform);
        panel.Stretch(left: 100, top: 50, right: 100, bottom: 50);
        var child = UiFactory.CreateRect("child", panel.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 40));
        rig.Layout();

        var rect = element switch { "corner" => corner, "panel" => panel, _ => child };
        Assert.Equal(new ScreenRect(x, y, w, h), rect.ScreenRect);
        Assert.Equal(rect.ScreenRect, rect.ComputeScreenRect(new Vector2(width, height)));
    }

    [Fact]
    public void LocalScaleShrinksARectangleAboutItsPivotAndEverythingInside()
    {
        using var rig = new UiRig();
        var box = UiFactory.CreateRect("box", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(400, 200));
        var inner = UiFactory.CreateRect("inner", box.transform, UiFactory.TopLeft, new Vector2(10, 10), new Vector2(100, 50));
        box.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        rig.Layout();
        Assert.Equal(new ScreenRect(540, 310, 200, 100), box.ScreenRect);
        Assert.Equal(new ScreenRect(545, 315, 50, 25), inner.ScreenRect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsKeptWithinZeroAndOne(float set, float expected)
    {
        using var rig = new UiRig();
        var bar = UiFactory.CreateImage("bar", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(300, 30), Color.green);
        bar.fillAmount = set;
        Assert.Equal(expected, bar.fillAmount);
    }

    [Fact]
    public void HorizontalFillClipsToTheFilledPartAndRadialFillSweepsFromTheTop()
    {
        using var rig = new UiRig();
        var bar = UiFactory.CreateImage("bar", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(100, 100), new Vector2(300, 30), Color.green);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var ring = UiFactory.CreateImage("ring", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(600, 100), new Vector2(200, 200), Color.white);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.5f;
        // A picture filled from the top draws only its top part, squeezed into nothing: no clip.
        var picture = UiFactory.CreateImage("picture", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(100, 300), new Vector2(400, 200), Color.white);
        picture.texture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 4);
        picture.fillMethod = FillMethod.Vertical;
        picture.fillOrigin = 1;
        picture.fillAmount = 0.75f;
        var painter = new RecordingPainter(new Vector2(1280, 720));
        rig.Engine.Ui.Draw(painter);
        Assert.Contains("clip 100,100,75,30", painter.Calls);
        Assert.Contains("ring 700,200 0..100 0..180", painter.Calls);
        Assert.Contains("texture 100,300,400,150 of 0,0,1,0.75", painter.Calls);
        Assert.Single(painter.Calls, c => c.StartsWith("clip"));
    }

    [Fact]
    public void APictureWithAClearTopIsDrawnInColumnsFromTheirFirstCoveredRow()
    {
        using var rig = new UiRig();
        // 32×8 texels: the left 16 columns covered from row 4 (one texel, column 3, from row 2), the right 16 clear.
        var picture = new Ridgehaul.Platform.Rendering.Textures.TextureData(32, 8);
        for (int x = 0; x < 16; x++)
            for (int y = 4; y < 8; y++) picture.SetPixel(x, y, Color.white);
        picture.SetPixel(3, 2, Color.white);
        var image = UiFactory.CreateImage("range", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(0, 0), new Vector2(320, 80), Color.white);
        image.texture = picture;
        image.skipClearTop = true;
        var painter = new RecordingPainter(new Vector2(1280, 720));
        rig.Engine.Ui.Draw(painter);
        // From a row above the first covered one (the filter's reach), down to the bottom; the clear columns not at all.
        Assert.Equal(["texture 0,10,160,70 of 0,0.125,0.5,0.875"], painter.Calls);
    }

    // A picture with something opaque in front of its lower part stops each column where that covers it:
    // a range behind a nearer one (in texel columns) and the sky behind the ranges (in 32-pixel columns).
    [Theory]
    [InlineData(true, "texture 0,10,128,30 of 0,0.125,0.5,0.375|texture 128,10,128,70 of 0.5,0.125,0.5,0.875")]
    [InlineData(false, "texture 0,0,32,40 of 0,0,0.125,0.5|texture 32,0,32,40 of 0.125,0,0.125,0.5|texture 64,0,32,40 of 0.25,0,0.125,0.5|texture 96,0,32,40 of 0.375,0,0.125,0.5|texture 128,0,32,80 of 0.5,0,0.125,1|texture 160,0,32,80 of 0.625,0,0.125,1|texture 192,0,32,80 of 0.75,0,0.125,1|texture 224,0,32,80 of 0.875,0,0.125,1")]
    public void APictureStopsEachColumnWhereWhatIsInFrontCoversIt(bool clearTop, string drawn)
    {
        using var rig = new UiRig();
        var picture = new Ridgehaul.Platform.Rendering.Textures.TextureData(32, 8);
        for (int x = 0; x < 32; x++)
            for (int y = 2; y < 8; y++) picture.SetPixel(x, y, Color.white);
        var image = UiFactory.CreateImage("range", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(0, 0), new Vector2(256, 80), Color.white);
        image.texture = picture;
        image.skipClearTop = clearTop;
        image.coveredBy = new LeftHalfFrom(40f, 128f);
        var painter = new RecordingPainter(new Vector2(1280, 720));
        rig.Engine.Ui.Draw(painter);
        Assert.Equal(drawn, string.Join("|", painter.Calls));
    }

    // Where a ridge picture is opaque down to its covered bottom: under a soft edge, above clear rows it ends
    // in; a column with a see-through pixel low down, or nothing, hides nothing.
    [Fact]
    public void APicturesColumnsAreOpaqueFromTheRunThatEndsThem()
    {
        var picture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 10);
        for (int y = 3; y < 8; y++) picture.SetPixel(0, y, Color.white); // column 0: opaque rows 3..7, two clear rows under
        picture.SetPixel(0, 2, Color.white.WithAlpha(0.5f));              // its soft top edge
        for (int y = 5; y < 10; y++) picture.SetPixel(1, y, Color.white); // column 1: opaque to the bottom
        for (int y = 1; y < 10; y++) picture.SetPixel(2, y, Color.white);
        picture.SetPixel(2, 8, Color.white.WithAlpha(0.5f));              // column 2: see-through low down
        Assert.Equal([3, 5, 9, 10], Ridgehaul.Platform.Rendering.Textures.TextureCoverage.FirstOpaqueRows(picture));
    }

    /// <summary>Covers the screen columns left of <paramref name="right"/> from row <paramref name="row"/> down.</summary>
    sealed class LeftHalfFrom(float row, float right) : IOpaqueFront
    {
        public float CoveredFrom(float x0, float x1) => x1 <= right ? row : float.PositiveInfinity;
    }

    // A full-window cover hides what was laid out before it (earlier canvases and siblings), but only
    // while it is active, spans the window and is not faded; what comes after it is drawn either way.
    [Theory]
    [InlineData("covers", "cover,top")]
    [InlineData("inactive", "first,under")]
    [InlineData("short of the window", "first,under,cover,top")]
    [InlineData("faded", "first,under,cover,top")]
    [InlineData("hidden after layout", "first,under")]
    public void AnOpaqueCoverHidesWhatIsUnderIt(string situation, string drawn)
    {
        using var rig = new UiRig();
        var first = UiFactory.CreateCanvas("First");
        first.sortOrder = -1;
        UiFactory.CreatePanel("first", first.transform, Color.red);
        UiFactory.CreatePanel("under", rig.Canvas.transform, Color.green);
        var cover = UiFactory.CreatePanel("cover", rig.Canvas.transform, Color.blue);
        cover.gameObject.AddComponent<OpaqueCover>();
        UiFactory.CreateImage("top", cover.transform, UiFactory.Center, Vector2.Zero, new Vector2(100, 100), Color.white);
        switch (situation)
        {
            case "inactive": cover.gameObject.SetActive(false); break;
            case "short of the window": cover.GetComponent<UIRect>()!.Stretch(bottom: 10); break;
            case "faded": cover.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
        }
        rig.Layout();
        if (situation == "hidden after layout") cover.gameObject.SetActive(false);
        var painter = new RecordingPainter(new Vector2(1280, 720));
        rig.Engine.Ui.Draw(painter);
        var rects = painter.Calls.Where(c => c.StartsWith("rect ")).Select(c => c[5..]);
        Assert.Equal(drawn, string.Join(",", rects));
    }

    // A card's fill leaves out the rectangle its opaque picture covers: the triangles fill the rounded card
    // less the picture exactly once (their areas add up, none reaches into the picture), wherever the
    // picture sits; a picture outside the card leaves the plain rounded fill.
    [Theory]
    [InlineData(18, 18, 324, 180)]
    [InlineData(0, 0, 360, 100)]
    [InlineData(100, 300, 400, 400)]
    public void ACardsFillLeavesOutItsOpaquePicture(float x, float y, float width, float height)
    {
        using var rig = new UiRig();
        var card = UiFactory.CreateImage("card", rig.Canvas.transform, UiFactory.TopLeft, new Vector2(100, 100), new Vector2(360, 410), Color.grey, 26f);
        var picture = UiFactory.CreateImage("picture", card.transform, UiFactory.TopLeft, new Vector2(x, y), new Vector2(width, height), Color.white);
        picture.texture = new Ridgehaul.Platform.Rendering.Textures.TextureData(4, 4);
        card.opaqueChild = picture.GetComponent<UIRect>();
        var painter = new RecordingPainter(new Vector2(1280, 720));
        rig.Engine.Ui.Draw(painter);

        var hole = ScreenRect.Intersect(new ScreenRect(100 + x, 100 + y, width, height), new ScreenRect(100, 100, 360, 410));
        float corners = 4f * 26f * 26f * (1f - MathF.PI / 4f); // what rounding takes off a 360×410 box
        float expected = 360f * 410f - corners - hole.width * hole.height;
        Assert.Equal(expected, painter.TriangleArea, expected * 0.005f); // the corners are polygons, not arcs
        Assert.Equal(0, painter.TrianglesInside(hole));
        Assert.Equal(0, painter.WrongWayTriangles);
    }

    [Fact]
    public void TextWrapsToItsBoxAndIsNotLaidOutAgainOnSteadyFrames()
    {
        using var rig = new UiRig();
        var label = UiFactory.CreateText("label", rig.Canvas.transform, UiFactory.Center, Vector2.Zero, new Vector2(200, 300),
            "deliver the cargo before the timer runs out", fontSize: 20);
        var painter = rig.Painter;
        rig.Engine.Ui.Draw(painter);
        var layout = label.GetLayout(painter);
        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.LineWidths, w => Assert.True(w <= 200));
        Assert.Equal("deliver the cargo before the timer runs out", string.Join(" ", layout.Lines));
        int rebuilds = layout.Rebuilds;

        for (int i = 0; i < 5; i++) rig.Engine.Ui.Draw(painter);
        label.text = string.Concat("deliver the cargo ", "before the timer runs out");   // equal text, new string
        rig.Engine.Ui.Draw(painter);
        Assert.Equal(rebuilds, layout.Rebuilds);

        label.text = "00:05";
        rig.Engine.Ui.Draw(painter);
        Assert.Equal(rebuilds + 1, layout.Rebuilds);
        Assert.Single(layout.Lines);
    }

    [Fact]
    public void EveryIconDrawsAtAnyTurnWithTrianglesWoundForTheWindowPainter()
    {
        var painter = new RecordingPainter(new Vector2(1280, 720));
        foreach (var icon in Enum.GetValues<Icon>())
            foreach (var turn in new[] { 0f, 37f, 180f, -450f })
                IconPainter.Draw(painter, icon, new Vector2(300, 300), 40f, turn, Color.white);
        Assert.True(painter.Triangles > 0);
        Assert.Equal(0, painter.WrongWayTriangles);
    }

    /// <summary>Writes the calls that matter to these tests as short lines.</summary>
    sealed class RecordingPainter(Vector2 size) : IPainter2D
    {
        public readonly List<string> Calls = new();
        readonly NullPainter2D inner = new(size);
        public Vector2 ScreenSize => size;
        /// <summary>Rectangles are noted by the name their colour has in <see cref="AnOpaqueCoverHidesWhatIsUnderIt"/>.</summary>
        public void FillRect(ScreenRect rect, Color color) =>
            Calls.Add("rect " + (color.WithAlpha(1f) == Color.red ? "first" : color.WithAlpha(1f) == Color.green ? "under" : color.WithAlpha(1f) == Color.blue ? "cover" : "top"));
        public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) { }
        public void StrokeRoundedRect(ScreenRect rect, float radiusPixels, float thicknessPixels, Color color) { }
        public void FillGradientRect(ScreenRect rect, Color top, Color bottom) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
            Calls.Add($"ring {center.X},{center.Y} {innerRadius}..{outerRadius} {startDegrees}..{endDegrees}");
        public int Triangles, WrongWayTriangles;
        public float TriangleArea;
        readonly List<Vector2> centroids = new();
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            Triangles++;
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross >= 0f) WrongWayTriangles++;
            TriangleArea += MathF.Abs(cross) * 0.5f;
            centroids.Add((a + b + c) / 3f);
        }
        public int TrianglesInside(ScreenRect r) => centroids.Count(p => p.X > r.x + 0.01f && p.X < r.xMax - 0.01f && p.Y > r.y + 0.01f && p.Y < r.yMax - 0.01f);
        public void DrawLine(Vector2 from, Vector2 to, float thicknessPixels, Color color) { }
        public void DrawText(string text, Vector2 position, float sizePixels, Color color) { }
        public Vector2 MeasureText(string text, float sizePixels) => inner.MeasureText(text, sizePixels);
        public void DrawTexture(Ridgehaul.Platform.Rendering.Textures.TextureData texture, ScreenRect destination, Color tint) { }
        public void DrawTexture(Ridgehaul.Platform.Rendering.Textures.TextureData texture, ScreenRect d, ScreenRect uv, Color tint) =>
            Calls.Add($"texture {d.x},{d.y},{d.width},{d.height} of {uv.x},{uv.y},{uv.width},{uv.height}");
        public void DrawCameraTarget(Camera camera, ScreenRect destination) { }
        public void PushClip(ScreenRect rect) => Calls.Add($"clip {rect.x},{rect.y},{rect.width},{rect.height}");
        public void PopClip() { }
    }
}
