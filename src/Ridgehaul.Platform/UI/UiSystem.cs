using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Input;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// The interface: lays out every active canvas, routes pointers and keys to its elements, and draws it.
/// Each frame the engine calls <see cref="ProcessInput"/> before Update (unless an overlay takes the
/// input); the renderer calls <see cref="Draw"/> after the 3D view and before the overlays.
///
/// Pointers hit the top-most element that catches them (images and selectables, in draw order), and the
/// nearest selectable at or above that element handles it, so a raycast-catching panel blocks the
/// buttons under it. A press and a release on the same button click it.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = UiLayout.ReferenceWidth;
    public const float ReferenceHeight = UiLayout.ReferenceHeight;

    internal readonly struct HitEntry(GameObject node, ScreenRect rect, GameObject canvasRoot)
    {
        public readonly GameObject Node = node;
        public readonly ScreenRect Rect = rect;
        public readonly GameObject CanvasRoot = canvasRoot;
    }

    internal readonly struct SelectableEntry(Selectable selectable, int canvasIndex, bool navigation)
    {
        public readonly Selectable Selectable = selectable;
        public readonly int CanvasIndex = canvasIndex;
        public readonly bool Navigation = navigation;
    }

    struct PointerSlot
    {
        public bool Used;
        public bool Seen;
        public int PointerId;
        public Selectable? Target;
        public int Activation;
        public bool Inside;
    }

    readonly List<Canvas> registered = new();
    readonly List<Canvas> ordered = new();
    readonly List<EscapeHandler> escapeHandlers = new();
    readonly List<HitEntry> hits = new();
    readonly List<SelectableEntry> selectables = new();
    readonly PointerSlot[] slots = new PointerSlot[1 + 2 * RawInputState.MaxTouches];
    int pass;
    int order;
    int enableSequence;
    IPainter2D? drawingWith;
    GameObject? drawingCanvas;
    bool collecting;
    /// <summary>The top-most cover spanning the window at the last layout, and whether drawing is still before it.</summary>
    OpaqueCover? cover;
    bool hiddenByCover;
    Selectable? hovered;
    /// <summary>The product of the faded groups above the node being drawn.</summary>
    float drawAlpha = 1f;

    // A window-wide kept picture keeps the interface after it (see KeptPicture): while its session is open the
    // walk notes each element's look instead of drawing it; the picture is then drawn again where looks changed.
    KeptPicture? session;
    /// <summary>The session from its opening to its picture being shown (a fault midway draws it all next time).</summary>
    SessionPlace sessionOpen;
    /// <summary>A <see cref="DrawnLive"/> element was met: the rest is drawn over the picture.</summary>
    bool sessionLive;
    List<KeptEntry> entries = new();
    readonly List<KeptEntry> liveEntries = new();
    /// <summary>Where the picture is drawn again this frame, and (a part of it) where the interface's layer is.</summary>
    readonly List<ScreenRect> damage = new();
    readonly List<ScreenRect> lookDamage = new();
    LookRecorder? recorder;
    int stamp;
    /// <summary>At most this many rectangles are drawn again in a frame (each is a clip, so a new draw).</summary>
    const int MostDamageRects = 6;
    /// <summary>More changed rectangles than this draw all of the picture again.</summary>
    const int ManyDamageRects = 64;
    /// <summary>Rectangles nearer than this (pixels) are drawn again as one.</summary>
    const float DamageJoinPixels = 24f;
    /// <summary>Past this share of the picture, all of it is drawn again.</summary>
    const float DamageWholeShare = 0.6f;
    /// <summary>An element over at least this share of the picture puts the interface in a layer of its own.</summary>
    const float LayeredShare = 0.6f;

    public UiNavigation Navigation { get; } = new();

    /// <summary>
    /// Raised when the back key is pressed and no <see cref="EscapeHandler"/> is active
    /// (screens bind it to go back or to pause).
    /// </summary>
    public event Action? BackRequested;

    /// <summary>The window size of the last layout, pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);
    /// <summary>Screen pixels per reference pixel at the last layout.</summary>
    public float Scale => UiLayout.ScaleFor(ScreenSize);
    public static float ScaleFor(Vector2 screenSize) => UiLayout.ScaleFor(screenSize);
    /// <summary>The largest interface scale a window of this size holds (the whole 1280×720 layout on screen).</summary>
    public static float FittingScale(Vector2 screenSize) => UiLayout.FittingScale(screenSize);

    /// <summary>The player's interface scale, screen pixels per reference pixel (0.75..2), or null to fit the window; never more than the window holds.</summary>
    public static float? InterfaceScale
    {
        get => UiLayout.InterfaceScale;
        set => UiLayout.InterfaceScale = value;
    }

    /// <summary>Where a kept session's picture is and how its children are walked.</summary>
    struct SessionPlace
    {
        public KeptPicture? Picture;
        public IPainter2D? Painter;
        public GameObject? Node;
        public GameObject? Canvas;
        public ScreenRect Rect;
        public Vector2 Scale;
        public int CanvasIndex;
        public bool Navigation;
    }

    /// <summary>Root canvases in draw order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;
    public Selectable? Hovered => hovered;
    public Selectable? Focused => Navigation.Focused;
    internal IReadOnlyList<SelectableEntry> LaidOutSelectables => selectables;

    internal void Register(Canvas canvas)
    {
        if (!registered.Contains(canvas)) registered.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => registered.Remove(canvas);

    internal void Register(EscapeHandler handler)
    {
        handler.enableSequence = ++enableSequence;
        if (!escapeHandlers.Contains(handler)) escapeHandlers.Add(handler);
    }

    internal void Unregister(EscapeHandler handler) => escapeHandlers.Remove(handler);

    // ---- per frame ----

    internal void ProcessInput(Engine engine)
    {
        RefreshLayout(engine.Renderer.ScreenSize);
        ProcessPointers(engine.Input);
        Navigation.Process(engine.Input, this);
    }

    /// <summary>
    /// Lays the interface out for a window of this size and rebuilds the hit-test lists
    /// (the frame does this itself; tools call it to query rectangles between frames).
    /// </summary>
    public void RefreshLayout(Vector2 screenSize)
    {
        ScreenSize = screenSize.X >= 1f && screenSize.Y >= 1f ? screenSize : new Vector2(ReferenceWidth, ReferenceHeight);
        hits.Clear();
        selectables.Clear();
        cover = null;
        collecting = true;
        try { WalkCanvases(ScreenSize); }
        finally { collecting = false; }
    }

    /// <summary>Draws every active canvas in order with <paramref name="painter"/>, over what is already drawn.</summary>
    public void Draw(IPainter2D painter)
    {
        drawingWith = painter;
        hiddenByCover = CoversWindow(painter.ScreenSize);
        stamp++;
        try
        {
            WalkCanvases(painter.ScreenSize);
            if (sessionOpen.Picture is not null) PaintSession();
        }
        finally
        {
            sessionOpen.Picture?.ChangedAll();
            session = null;
            sessionOpen = default;
            entries.Clear();
            liveEntries.Clear();
            drawingWith = null;
            drawingCanvas = null;
            hiddenByCover = false;
            drawAlpha = 1f;
        }
    }

    /// <summary>
    /// True when an <see cref="OpaqueCover"/> spans a window of this size, so the interface fills every pixel
    /// and nothing under it shows. A cover found at layout must still be there and span the window (Update may
    /// have moved or hidden it); one that appeared since then counts from the next frame's layout.
    /// </summary>
    public bool CoversWindow(Vector2 screenSize) =>
        cover is { IsDestroyed: false } c && c.isActiveAndEnabled && !Faded(c.gameObject)
        && Spans(UiLayout.ComputeRect(c.gameObject, screenSize, out _), screenSize);

    /// <summary>
    /// The selectable a pointer at this screen position would work, or null when nothing or a blocking
    /// element (such as a panel) is there. Uses the last layout.
    /// </summary>
    public Selectable? HitTest(Vector2 position)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var entry = hits[i];
            if (!entry.Node.activeInHierarchy || !entry.Rect.Contains(position)) continue;
            return HandlerFor(entry.Node, entry.CanvasRoot);
        }
        return null;
    }

    /// <summary>The nearest enabled selectable at or above the node, up to its canvas root.</summary>
    static Selectable? HandlerFor(GameObject node, GameObject canvasRoot)
    {
        for (var t = node.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.enabled && !s.IsDestroyed) return s;
            if (t.gameObject == canvasRoot) break;
        }
        return null;
    }

    // ---- layout walk (shared by input and drawing) ----

    void WalkCanvases(Vector2 screenSize)
    {
        OrderCanvases();
        pass++;
        order = 0;
        float s = UiLayout.ScaleFor(screenSize);
        var screen = new ScreenRect(0, 0, screenSize.X, screenSize.Y);
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (canvas.IsDestroyed || !canvas.gameObject.activeInHierarchy) continue;
            drawingCanvas = canvas.gameObject;
            Walk(canvas.gameObject, screen, new Vector2(s, s), i, canvas.keyboardNavigation, root: true);
            if (drawingWith is not null && !hiddenByCover)
            {
                if (session is not null) KeepRing(canvas);
                else DrawFocusRing(drawingWith, canvas.gameObject);
            }
        }
    }

    void OrderCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.IsDestroyed || !UiLayout.IsCanvasRoot(canvas.gameObject)) continue;
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].sortOrder > canvas.sortOrder) at--;
            ordered.Insert(at, canvas);
        }
    }

    void Walk(GameObject node, ScreenRect parentRect, Vector2 parentScale, int canvasIndex, bool navigation, bool root)
    {
        var painterBefore = drawingWith;
        float alphaBefore = drawAlpha;
        if (hiddenByCover && drawingWith is not null && node == cover!.gameObject) hiddenByCover = false;
        if (drawingWith is not null && node.GetComponent<CanvasGroup>() is { alpha: < 1f } group)
        {
            // A group faded out draws nothing; its rectangles (and so its pointer targets) stay from the layout pass.
            if (group.alpha <= 0.004f) return;
            drawingWith = new FadedPainter2D(drawingWith, group.alpha);
            drawAlpha *= group.alpha;
        }
        try { WalkNode(node, parentRect, parentScale, canvasIndex, navigation, root); }
        finally
        {
            drawingWith = painterBefore;
            drawAlpha = alphaBefore;
        }
    }

    void WalkNode(GameObject node, ScreenRect parentRect, Vector2 parentScale, int canvasIndex, bool navigation, bool root)
    {
        var scale = parentScale;
        var rect = root ? parentRect : UiLayout.Place(node, UiLayout.FindRect(node), parentRect, ref scale);
        float pixelScale = Math.Min(scale.X, scale.Y);
        var components = node.Components;
        bool blocks = false;
        KeptPicture? kept = null;
        if (session is not null && !sessionLive && !hiddenByCover && node.GetComponent<DrawnLive>() is { enabled: true }) sessionLive = true;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is UIRect uiRect) { uiRect.rect = rect; continue; }
            if (component is not UiBehaviour ui || !ui.enabled || ui.IsDestroyed) continue;
            if (ui is KeptPicture k) kept = k;
            ui.rect = rect;
            ui.pixelScale = pixelScale;
            ui.layoutPass = pass;
            ui.layoutOrder = order++;
            if (drawingWith is not null)
            {
                if (!hiddenByCover)
                {
                    if (session is not null) Keep(ui);
                    else ui.DrawGuarded(drawingWith);
                }
            }
            else if (collecting)
            {
                if (ui is OpaqueCover c && Spans(rect, ScreenSize) && !Faded(node)) cover = c;
                if (ui.BlocksPointers) blocks = true;
                if (ui is Selectable selectable && selectable.isActiveAndEnabled)
                    selectables.Add(new SelectableEntry(selectable, canvasIndex, navigation));
            }
        }
        if (blocks) hits.Add(new HitEntry(node, rect, drawingCanvas!));
        if (kept is not null && session is null && drawingWith is { KeepsPictures: true } painter && !hiddenByCover)
        {
            if (Spans(rect, painter.ScreenSize)) OpenSession(kept, painter, node, rect, scale, canvasIndex, navigation);
            else DrawKept(kept, painter, node, rect, scale, canvasIndex, navigation);
            return;
        }
        WalkChildren(node, rect, scale, canvasIndex, navigation);
    }

    void WalkChildren(GameObject node, ScreenRect rect, Vector2 scale, int canvasIndex, bool navigation)
    {
        var children = node.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.IsDestroyed) Walk(child, rect, scale, canvasIndex, navigation, root: false);
        }
    }

    /// <summary>
    /// A kept picture: its children are drawn into it only where something changed (under a clip), then it is
    /// shown. Their rectangles stay from this frame's layout when nothing of them is drawn.
    /// </summary>
    void DrawKept(KeptPicture kept, IPainter2D painter, GameObject node, ScreenRect rect, Vector2 scale, int canvasIndex, bool navigation)
    {
        kept.SizeFor(rect);
        var area = kept.TakeArea(rect, Math.Min(scale.X, scale.Y), painter.HasKeptPicture(kept.slot));
        if (area.width > 0f && area.height > 0f)
        {
            painter.BeginKeptPicture(kept.slot, new Vector2(rect.x, rect.y));
            try
            {
                painter.PushClip(area);
                WalkChildren(node, rect, scale, canvasIndex, navigation);
                painter.PopClip();
            }
            finally { painter.EndKeptPicture(); }
        }
        painter.DrawKeptPicture(kept.slot, rect);
    }

    // ---- the kept session ----

    void OpenSession(KeptPicture kept, IPainter2D painter, GameObject node, ScreenRect rect, Vector2 scale, int canvasIndex, bool navigation)
    {
        session = kept;
        sessionOpen = new SessionPlace
        {
            Picture = kept, Painter = painter, Node = node, Canvas = drawingCanvas, Rect = rect, Scale = scale,
            CanvasIndex = canvasIndex, Navigation = navigation,
        };
        sessionLive = false;
        entries.Clear();
        liveEntries.Clear();
        recorder ??= new LookRecorder(painter);
        recorder.Inner = painter;
        kept.SizeFor(rect);
    }

    /// <summary>
    /// Notes an element's look (or a canvas's focus ring's) for the kept picture, or, after a live element, keeps it
    /// for drawing over the picture.
    /// </summary>
    void Keep(UiBehaviour ui) => Keep(new KeptEntry(ui, null, ui.look, drawAlpha, 0, default));

    void KeepRing(Canvas canvas) => Keep(new KeptEntry(null, canvas.gameObject, canvas.ringLook, 1f, 0, default));

    void Keep(in KeptEntry entry)
    {
        if (sessionLive)
        {
            liveEntries.Add(entry);
            return;
        }
        var rec = recorder!;
        rec.Begin(entry.Alpha); // the faded colours differ by the alpha alone
        DrawEntry(entry, rec);
        var (hash, bounds) = rec.End();
        if (bounds.width > 0f && bounds.height > 0f) entries.Add(new KeptEntry(entry.Element, entry.RingCanvas, entry.Look, entry.Alpha, hash, bounds));
    }

    /// <summary>
    /// Draws the kept picture again where its children or the interface's looks changed (each part under its clip:
    /// the children, then every element over it), shows it, then draws the live elements over it.
    ///
    /// Under a dimmer or a panel nearly as big as the picture (<see cref="Layered"/>), the interface is kept in a
    /// see-through layer of its own instead, drawn again only where a look changed (each part cleared, then every
    /// element over it); a part of the picture is then its children with that one layer over them, so a range
    /// moving under the dimmer, a card and their texts costs its strip and one layer, not every element there.
    /// Its colours round once where drawing each element rounds once per element: up to 2 levels of 255 apart.
    /// </summary>
    void PaintSession()
    {
        var place = sessionOpen;
        var kept = place.Picture!;
        var painter = place.Painter!;
        var rect = place.Rect;
        session = null; // what is walked from here is drawn
        bool layered = Layered(rect);
        bool held = painter.HasKeptPicture(kept.slot) && (!layered || painter.HasKeptPicture(kept.layer));
        if (layered != kept.layered) kept.ChangedAll();
        kept.layered = layered;
        var area = kept.TakeArea(rect, Math.Min(place.Scale.X, place.Scale.Y), held, out bool whole);
        damage.Clear();
        lookDamage.Clear();
        NoteLooks(kept, whole);
        if (whole) lookDamage.Add(rect);
        else MergeDamage(lookDamage, rect);
        damage.AddRange(lookDamage);
        if (!whole) AddDamage(damage, area);
        MergeDamage(damage, rect);

        drawingWith = painter;
        drawingCanvas = place.Canvas;
        hiddenByCover = false;
        drawAlpha = 1f;
        var corner = new Vector2(rect.x, rect.y);
        if (layered && lookDamage.Count > 0)
        {
            painter.BeginKeptPicture(kept.layer, corner);
            try
            {
                for (int d = 0; d < lookDamage.Count; d++)
                {
                    var part = lookDamage[d];
                    painter.PushClip(part);
                    painter.ClearKeptPart(part);
                    DrawEntriesOver(part, painter);
                    painter.PopClip();
                }
            }
            finally { painter.EndKeptPicture(); }
        }
        if (damage.Count > 0)
        {
            painter.BeginKeptPicture(kept.slot, corner);
            try
            {
                for (int d = 0; d < damage.Count; d++)
                {
                    var part = damage[d];
                    painter.PushClip(part);
                    WalkChildren(place.Node!, rect, place.Scale, place.CanvasIndex, place.Navigation);
                    if (!layered) DrawEntriesOver(part, painter);
                    else
                    {
                        // The layer is clear outside the elements' rectangles: only where they are is it blended.
                        var over = InterfaceOver(part);
                        if (over.width > 0f) painter.DrawKeptLayer(kept.layer, corner, ScreenRect.Intersect(over, part));
                    }
                    painter.PopClip();
                }
            }
            finally { painter.EndKeptPicture(); }
        }
        painter.DrawKeptPicture(kept.slot, rect);
        // A still view in the picture gets what moves in it drawn over it on the screen; the interface over that is drawn again.
        bool holdsView = false;
        for (int i = 0; i < entries.Count && !holdsView; i++) holdsView = entries[i].Element is StillView;
        var moving = holdsView ? painter.LiveViewReach() : default;
        if (moving.width > 0f && moving.height > 0f)
        {
            // The picture differs from the still view only under the elements kept over it.
            var over = InterfaceOver(moving);
            painter.DrawLiveView(over.width > 0f ? ScreenRect.Intersect(over, moving) : default);
            if (over.width > 0f)
            {
                painter.PushClip(moving);
                DrawEntriesOver(moving, painter, leaveOutView: true);
                painter.PopClip();
            }
        }
        for (int i = 0; i < liveEntries.Count; i++) Redraw(liveEntries[i], painter);
        // The entries become what the picture shows; its old list is reused next frame.
        (kept.shown, entries) = (entries, kept.shown);
        sessionOpen = default;
    }

    void DrawEntriesOver(ScreenRect part, IPainter2D painter, bool leaveOutView = false)
    {
        for (int i = 0; i < entries.Count; i++)
            if (Overlap(entries[i].Bounds, part) && !(leaveOutView && entries[i].Element is StillView)) Redraw(entries[i], painter);
    }

    /// <summary>The rectangle round the kept interface's elements that overlap <paramref name="part"/> (a still view is ground, not interface); empty for none.</summary>
    ScreenRect InterfaceOver(ScreenRect part)
    {
        var over = default(ScreenRect);
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Element is not StillView && Overlap(entries[i].Bounds, part))
                over = over.width > 0f ? ScreenRect.Union(over, entries[i].Bounds) : entries[i].Bounds;
        return over;
    }

    /// <summary>
    /// True when an element of the interface over the picture covers most of it (a dimmer, a full-window panel):
    /// everything under it is then drawn again with every strip of the picture, which its own layer spares. Not
    /// where the picture holds a still view: the view is the interface's own ground, nothing under it moves, and
    /// what moves over it is drawn on the screen, not in the picture.
    /// </summary>
    bool Layered(ScreenRect picture)
    {
        float most = LayeredShare * picture.width * picture.height;
        bool covered = false;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Element is StillView) return false;
            var b = ScreenRect.Intersect(entries[i].Bounds, picture);
            covered |= b.width * b.height >= most;
        }
        return covered;
    }

    /// <summary>Compares this frame's looks with what the picture shows: a look that changed, appeared, went or changed places is drawn again.</summary>
    void NoteLooks(KeptPicture kept, bool whole)
    {
        int lastOrder = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var look = e.Look;
            if (!whole)
            {
                bool seen = look.Owner == kept && look.Stamp == kept.lastStamp;
                if (!seen) AddDamage(e.Bounds);
                else
                {
                    bool moved = look.Order < lastOrder;
                    if (moved || look.Hash != e.Hash || look.Bounds != e.Bounds)
                    {
                        AddDamage(look.Bounds);
                        AddDamage(e.Bounds);
                    }
                    lastOrder = Math.Max(lastOrder, look.Order);
                }
            }
            look.Hash = e.Hash;
            look.Bounds = e.Bounds;
            look.Owner = kept;
            look.Order = i;
            look.Stamp = stamp;
        }
        if (!whole)
        {
            var before = kept.shown;
            for (int i = 0; i < before.Count; i++)
            {
                var look = before[i].Look;
                if (look.Owner != kept || look.Stamp != stamp) AddDamage(before[i].Bounds);
            }
        }
        kept.lastStamp = stamp;
    }

    void AddDamage(ScreenRect r) => AddDamage(lookDamage, r);

    static void AddDamage(List<ScreenRect> to, ScreenRect r)
    {
        if (r.width > 0f && r.height > 0f) to.Add(r);
    }

    /// <summary>
    /// Snaps the parts to whole pixels inside the picture and joins those that touch or nearly do, then the pairs
    /// that grow least when joined until few are left; past a share of the picture, all of it.
    /// </summary>
    static void MergeDamage(List<ScreenRect> damage, ScreenRect within)
    {
        if (damage.Count > ManyDamageRects)
        {
            // A page of the interface swapped: not worth joining one by one.
            damage.Clear();
            damage.Add(within);
            return;
        }
        for (int i = damage.Count - 1; i >= 0; i--)
        {
            var r = Snap(ScreenRect.Intersect(damage[i], within));
            if (r.width <= 0f || r.height <= 0f) damage.RemoveAt(i);
            else damage[i] = r;
        }
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < damage.Count && !joined; i++)
                for (int j = i + 1; j < damage.Count; j++)
                {
                    if (!Near(damage[i], damage[j])) continue;
                    damage[i] = ScreenRect.Union(damage[i], damage[j]);
                    damage.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        while (damage.Count > MostDamageRects)
        {
            int bi = 0, bj = 1;
            float best = float.PositiveInfinity;
            for (int i = 0; i < damage.Count; i++)
                for (int j = i + 1; j < damage.Count; j++)
                {
                    var u = ScreenRect.Union(damage[i], damage[j]);
                    float growth = u.width * u.height - damage[i].width * damage[i].height - damage[j].width * damage[j].height;
                    if (growth < best) { best = growth; bi = i; bj = j; }
                }
            damage[bi] = ScreenRect.Union(damage[bi], damage[bj]);
            damage.RemoveAt(bj);
        }
        float total = 0f;
        for (int i = 0; i < damage.Count; i++) total += damage[i].width * damage[i].height;
        if (total > DamageWholeShare * within.width * within.height)
        {
            damage.Clear();
            damage.Add(within);
        }
    }

    static ScreenRect Snap(ScreenRect r)
    {
        float x0 = MathF.Floor(r.x), y0 = MathF.Floor(r.y);
        return new ScreenRect(x0, y0, MathF.Ceiling(r.xMax) - x0, MathF.Ceiling(r.yMax) - y0);
    }

    static bool Near(ScreenRect a, ScreenRect b) =>
        a.x <= b.xMax + DamageJoinPixels && b.x <= a.xMax + DamageJoinPixels && a.y <= b.yMax + DamageJoinPixels && b.y <= a.yMax + DamageJoinPixels;

    static bool Overlap(ScreenRect a, ScreenRect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    void Redraw(in KeptEntry e, IPainter2D painter) => DrawEntry(e, e.Alpha < 1f ? new FadedPainter2D(painter, e.Alpha) : painter);

    void DrawEntry(in KeptEntry e, IPainter2D painter)
    {
        if (e.RingCanvas is not null) DrawFocusRing(painter, e.RingCanvas);
        else e.Element!.DrawGuarded(painter);
    }

    static bool Spans(ScreenRect rect, Vector2 screen) =>
        rect.x <= 0f && rect.y <= 0f && rect.xMax >= screen.X && rect.yMax >= screen.Y;

    /// <summary>True when a group at or above the node draws it see-through.</summary>
    static bool Faded(GameObject node)
    {
        for (var t = node.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { alpha: < 1f }) return true;
        return false;
    }

    void DrawFocusRing(IPainter2D painter, GameObject canvasRoot)
    {
        var focus = Navigation.Focused;
        if (focus is null || !focus.IsInteractable() || focus.layoutPass != pass || !IsUnder(focus.gameObject, canvasRoot)) return;
        float s = focus.PixelScale;
        float corner = (focus.targetGraphic?.cornerRadius ?? 0f) * s + 4f * s;
        painter.StrokeRoundedRect(UiPaint.Inflate(focus.ScreenRect, 4f * s), corner, Math.Max(2f, 3f * s), Navigation.FocusColor);
    }

    static bool IsUnder(GameObject node, GameObject ancestor)
    {
        for (var t = node.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    // ---- pointers ----

    void ProcessPointers(InputSystem input)
    {
        for (int i = 0; i < slots.Length; i++) slots[i].Seen = false;
        var pointers = input.Pointers;
        for (int p = 0; p < pointers.Length; p++)
        {
            var pointer = pointers[p];
            int slot = FindSlot(pointer.Id);
            if (pointer.WentDown)
            {
                if (slot >= 0) Cancel(slot);
                Press(pointer);
            }
            else if (slot >= 0)
            {
                ref var s = ref slots[slot];
                var target = s.Target!;
                if (!target.isActiveAndEnabled || target.activation != s.Activation) { Free(slot); }
                else
                {
                    bool inside = HitTest(pointer.Position) == target;
                    if (pointer.IsDown)
                    {
                        bool was = s.Inside;
                        s.Inside = inside;
                        s.Seen = true;
                        target.PointerMove(pointer, was, inside);
                    }
                    else if (pointer.WentUp)
                    {
                        bool was = s.Inside;
                        Free(slot);
                        target.PointerUp(pointer, was, inside);
                    }
                    else Cancel(slot);
                }
            }
            if (pointer.IsMouse) UpdateHover(pointer);
        }
        // A release that never arrived (an overlay took the input meanwhile): let go without a click.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Used && !slots[i].Seen) Cancel(i);
    }

    void Press(in Pointer pointer)
    {
        Navigation.ClearFocus();
        var target = HitTest(pointer.Position);
        if (target is null || !target.IsInteractable()) return;
        int slot = FreeSlot();
        if (slot < 0) return;
        slots[slot] = new PointerSlot { Used = true, Seen = true, PointerId = pointer.Id, Target = target, Activation = target.activation, Inside = true };
        target.PointerDown(pointer);
    }

    void Cancel(int slot)
    {
        var s = slots[slot];
        Free(slot);
        if (s.Target is not null && s.Target.activation == s.Activation) s.Target.PointerCancel(s.PointerId, s.Inside);
    }

    void Free(int slot) => slots[slot] = default;

    int FindSlot(int pointerId)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Used && slots[i].PointerId == pointerId) return i;
        return -1;
    }

    int FreeSlot()
    {
        for (int i = 0; i < slots.Length; i++)
            if (!slots[i].Used) return i;
        return -1;
    }

    void UpdateHover(in Pointer mouse)
    {
        var over = HitTest(mouse.Position);
        if (over is not null && !over.IsInteractable()) over = null;
        if (over == hovered) return;
        if (hovered is not null) hovered.IsHovered = false;
        hovered = over;
        if (over is not null) over.IsHovered = true;
    }

    // ---- back key ----

    /// <summary>Acts as the back key: the top-most active <see cref="EscapeHandler"/> answers (a level's pause key uses it).</summary>
    public void Back() => RequestBack();

    internal void RequestBack()
    {
        EscapeHandler? top = null;
        long topRank = long.MinValue;
        for (int i = 0; i < escapeHandlers.Count; i++)
        {
            var h = escapeHandlers[i];
            if (!h.isActiveAndEnabled) continue;
            // Handlers laid out this pass rank by draw order above all others, which rank by enabling order.
            long rank = h.layoutPass == pass ? (1L << 40) + h.layoutOrder : h.enableSequence;
            if (rank > topRank) { topRank = rank; top = h; }
        }
        if (top is not null) top.onEscape.Invoke();
        else BackRequested?.Invoke();
    }
}
