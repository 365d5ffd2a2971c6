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
        try { WalkCanvases(painter.ScreenSize); }
        finally
        {
            drawingWith = null;
            drawingCanvas = null;
            hiddenByCover = false;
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
            if (drawingWith is not null && !hiddenByCover) DrawFocusRing(drawingWith, canvas.gameObject);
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
        if (hiddenByCover && drawingWith is not null && node == cover!.gameObject) hiddenByCover = false;
        if (drawingWith is not null && node.GetComponent<CanvasGroup>() is { alpha: < 1f } group)
        {
            // A group faded out draws nothing; its rectangles (and so its pointer targets) stay from the layout pass.
            if (group.alpha <= 0.004f) return;
            drawingWith = new FadedPainter2D(drawingWith, group.alpha);
        }
        try { WalkNode(node, parentRect, parentScale, canvasIndex, navigation, root); }
        finally { drawingWith = painterBefore; }
    }

    void WalkNode(GameObject node, ScreenRect parentRect, Vector2 parentScale, int canvasIndex, bool navigation, bool root)
    {
        var scale = parentScale;
        var rect = root ? parentRect : UiLayout.Place(node, UiLayout.FindRect(node), parentRect, ref scale);
        float pixelScale = Math.Min(scale.X, scale.Y);
        var components = node.Components;
        bool blocks = false;
        KeptPicture? kept = null;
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
                if (!hiddenByCover) ui.DrawGuarded(drawingWith);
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
        if (kept is not null && drawingWith is { KeepsPictures: true } painter && !hiddenByCover)
        {
            DrawKept(kept, painter, node, rect, scale, canvasIndex, navigation);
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
