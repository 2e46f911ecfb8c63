using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The screen-space and world-space canvases of a scene: their layout into draw lists, hit testing, and pointer
/// routing to buttons, hold buttons and scroll lists. The scene routes the pointer at the start of every frame (laying
/// out first only when the pointer is down or just released, since only then is anything hit-tested) and lays out
/// once at the end of the frame, so what is drawn includes the frame's changes. Nothing here allocates in steady play: lists are kept and refilled.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>A press that moves this far (reference units) over a scroll list becomes a drag of the list.</summary>
    public const float DragThreshold = 20f;

    private readonly Scene scene;
    private readonly List<Canvas> all = new();
    private readonly List<Canvas> screen = new();
    private readonly List<Canvas> world = new();
    private long nextSerial;

    private UISelectable? pressed;
    private ScrollList? pressedScroll;
    private bool dragging;
    private Vector2 dragStart;

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
        Focus = new UiFocus(this);
    }

    /// <summary>
    /// The screen in reference units, where screen canvases lay out: the 1080 × 1920 canvas, or more around it in a window
    /// of another shape (the desktop sets <see cref="UiViewport.WindowInReference"/> each frame). Elements keep their
    /// reference coordinates; anchors reach the screen's edges.
    /// </summary>
    public RectF ScreenRect { get; set; } = new(Vector2.Zero, ReferenceSize);

    /// <summary>
    /// The object world labels must not hide (the avatar): a world canvas nearer the camera than it and drawn over it
    /// fades to <see cref="SeeThroughAlpha"/> while it does. Canvases of the object itself are left alone.
    /// </summary>
    public Transform? SeeThroughTarget { get; set; }

    /// <summary>
    /// While set, the only world canvases laid out (so drawn and hit) are those on this object or below it: a close-up
    /// of it keeps the world's labels from drawing over it. The canvases' own visibility is left as it is, so whatever
    /// they show meanwhile is there again once this is cleared.
    /// </summary>
    public GameObject? WorldCanvasesOnlyUnder { get; set; }

    /// <summary>The height of <see cref="SeeThroughTarget"/> above its position, in world units: feet to head.</summary>
    public float SeeThroughHeight { get; set; } = 2f;

    /// <summary>How much a world label shows while the target is behind it.</summary>
    public const float SeeThroughAlpha = 0.3f;

    /// <summary>Seconds a world label takes to fade out or back in.</summary>
    public const float SeeThroughFadeSeconds = 0.2f;

    /// <summary>Reference units kept between a HUD element and a world label moved off it.</summary>
    public const float KeepClearMargin = 12f;

    private readonly List<RectF> keepClear = new();

    /// <summary>Keyboard and gamepad focus: which button Enter presses, and where the ring is drawn.</summary>
    public UiFocus Focus { get; }

    internal float UnscaledDeltaTime => scene.Time.UnscaledDeltaTime;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Projects a world point to reference units of the screen canvas (null when behind the camera). The desktop
    /// installs one from its camera; tests install their own. Without it, world canvases are neither hit nor placed.
    /// </summary>
    public Func<Vector3, Vector2?>? WorldToReference { get; set; }

    /// <summary>Visible root screen canvases in draw order (sort order ascending): the last one is on top.</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => screen;

    /// <summary>Visible world canvases by sort order ascending; drawn before (under) every screen canvas.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => world;

    /// <summary>The selectable that owns the current press, if any.</summary>
    public UISelectable? PressedSelectable => pressed;

    internal void Register(Canvas canvas)
    {
        if (all.Contains(canvas)) return;
        canvas.Serial = nextSerial++;
        all.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        all.Remove(canvas);
        screen.Remove(canvas);
        world.Remove(canvas);
        canvas.Items.Clear();
    }

    /// <summary>
    /// Where a world canvas lands on the reference canvas: reference point = Origin + canvas point × Scale. The scale is
    /// how far one canvas unit along world x (times <see cref="Canvas.WorldScale"/>) projects, so a bubble shrinks
    /// with distance like the table it floats over. False when there is no projection or the anchor is behind the camera.
    /// </summary>
    public bool TryGetWorldPlacement(Canvas canvas, out Vector2 origin, out float scale)
    {
        origin = default;
        scale = 0;
        if (WorldToReference == null) return false;
        var anchor = canvas.WorldAnchor;
        var a = WorldToReference(anchor);
        var b = WorldToReference(anchor + new Vector3(canvas.WorldScale, 0, 0));
        if (a == null || b == null) return false;
        scale = Vector2.Distance(a.Value, b.Value);
        if (scale <= 1e-6f) return false;
        var size = canvas.Size * scale;
        origin = a.Value - size * canvas.Pivot;
        bool keepOn = canvas.KeptOnScreen && ScreenRect.Contains(a.Value);
        if (keepOn) origin = InsideScreen(origin, size);
        origin = KeptClear(origin, size);
        // Moving off the HUD may go up or down past an edge; the screen wins over the HUD.
        if (keepOn) origin = InsideScreen(origin, size);
        return true;
    }

    /// <summary>A label's place moved the least way so it lies wholly on the screen, one margin in from the edges.</summary>
    private Vector2 InsideScreen(Vector2 origin, Vector2 size)
    {
        var on = ScreenRect;
        // A label wider or taller than the screen keeps its left or top edge in.
        float x = MathF.Max(on.X + KeepClearMargin, MathF.Min(origin.X, on.Right - KeepClearMargin - size.X));
        float y = MathF.Max(on.Y + KeepClearMargin, MathF.Min(origin.Y, on.Bottom - KeepClearMargin - size.Y));
        return new Vector2(x, y);
    }

    /// <summary>
    /// A label's place moved off every HUD element it would cover, by the shortest way that keeps it on the screen:
    /// down or sideways from an element in the top half, up or sideways from one in the bottom half.
    /// </summary>
    private Vector2 KeptClear(Vector2 origin, Vector2 size)
    {
        // A few passes: a label pushed off one element may land on the one next to it (a column of buttons).
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int i = 0; i < keepClear.Count; i++)
            {
                var k = keepClear[i];
                if (origin.X >= k.Right + KeepClearMargin || origin.X + size.X <= k.X - KeepClearMargin
                    || origin.Y >= k.Bottom + KeepClearMargin || origin.Y + size.Y <= k.Y - KeepClearMargin) continue;
                bool top = k.Center.Y < ScreenRect.Center.Y;
                var vertical = new Vector2(origin.X, top ? k.Bottom + KeepClearMargin : k.Y - KeepClearMargin - size.Y);
                var best = vertical;
                float shortest = MathF.Abs(vertical.Y - origin.Y);
                var left = new Vector2(k.X - KeepClearMargin - size.X, origin.Y);
                var right = new Vector2(k.Right + KeepClearMargin, origin.Y);
                if (left.X >= ScreenRect.X && origin.X - left.X < shortest)
                {
                    best = left;
                    shortest = origin.X - left.X;
                }
                if (right.X + size.X <= ScreenRect.Right && right.X - origin.X < shortest) best = right;
                origin = best;
                moved = true;
            }
            if (!moved) break;
        }
        return origin;
    }

    /// <summary>Fades a world canvas that lies over the see-through target and nearer the camera, on real time.</summary>
    private void UpdateSeeThrough(Canvas canvas)
    {
        long frame = scene.Time.FrameCount;
        if (canvas.SeeThroughFrame == frame) return;
        canvas.SeeThroughFrame = frame;
        float target = HidesTarget(canvas) ? SeeThroughAlpha : 1f;
        float step = (1f - SeeThroughAlpha) / SeeThroughFadeSeconds * scene.Time.UnscaledDeltaTime;
        canvas.SeeThroughAlpha = MathUtil.MoveTowards(canvas.SeeThroughAlpha, target, step);
    }

    private bool HidesTarget(Canvas canvas)
    {
        var target = SeeThroughTarget;
        if (target == null || target.GameObject.IsDestroyed || !target.GameObject.ActiveInHierarchy || WorldToReference == null) return false;
        for (var go = canvas.GameObject; go != null; go = go.Parent)
        {
            if (go == target.GameObject) return false;
        }
        var feet = target.Position;
        var head = feet + new Vector3(0, SeeThroughHeight, 0);
        var eye = scene.Camera.Position;
        var middle = (feet + head) * 0.5f;
        if (Vector3.Distance(eye, canvas.WorldAnchor) + 0.5f >= Vector3.Distance(eye, middle)) return false;
        if (WorldToReference(feet) is not { } f || WorldToReference(head) is not { } h) return false;
        if (!TryGetWorldPlacement(canvas, out var origin, out float scale)) return false;
        float halfWidth = MathF.Max(20f, Vector2.Distance(f, h) * 0.3f);
        var body = RectF.FromMinMax(Vector2.Min(f, h) - new Vector2(halfWidth, 0), Vector2.Max(f, h) + new Vector2(halfWidth, 0));
        var label = new RectF(origin, canvas.Size * scale);
        return label.X < body.Right && label.Right > body.X && label.Y < body.Bottom && label.Bottom > body.Y;
    }

    /// <summary>Rebuilds the lists of visible canvases and their draw items from the current state of the tree.</summary>
    public void Layout()
    {
        screen.Clear();
        world.Clear();
        keepClear.Clear();
        // Screen canvases first: the HUD's areas are known before any world label is placed against them.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var canvas = all[i];
                if ((canvas.Mode == CanvasMode.Screen) != (pass == 0)) continue;
                canvas.Items.Clear();
                if (!canvas.IsVisible || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
                if (canvas.Mode == CanvasMode.World && !WorldCanvasShown(canvas)) continue;
                (canvas.Mode == CanvasMode.Screen ? screen : world).Add(canvas);
                // A world canvas is only drawn and hit where it lands on the screen: without a projection (headless) or
                // wholly off the screen it has nothing to lay out.
                if (canvas.Mode == CanvasMode.World && !LandsOnScreen(canvas)) continue;
                float alpha = 1f;
                if (canvas.Mode == CanvasMode.World)
                {
                    UpdateSeeThrough(canvas);
                    alpha = canvas.SeeThroughAlpha;
                }
                var root = new Node(canvas.RootRect, Matrix3x2.Identity, alpha, true, false, default);
                Walk(canvas, canvas.GameObject, root, isRoot: true);
            }
        }
        SortBySortOrder(screen);
        SortBySortOrder(world);
    }

    private bool WorldCanvasShown(Canvas canvas)
    {
        if (WorldCanvasesOnlyUnder is not { } only) return true;
        for (var go = canvas.GameObject; go != null; go = go.Parent)
        {
            if (go == only) return true;
        }
        return false;
    }

    private bool LandsOnScreen(Canvas canvas)
    {
        if (!TryGetWorldPlacement(canvas, out var origin, out float scale)) return false;
        // The canvas rect with a canvas-sized margin all round, for children drawn outside their canvas.
        var size = canvas.Size * scale;
        var on = ScreenRect;
        return origin.X + 2 * size.X >= on.X && origin.Y + 2 * size.Y >= on.Y
            && origin.X - size.X <= on.Right && origin.Y - size.Y <= on.Bottom;
    }

    /// <summary>
    /// The topmost raycast target under a point in reference units (screen canvases first, then world canvases), after
    /// laying out the current state. For tests and tools; routing uses the same search.
    /// </summary>
    public UIGraphic? HitTest(Vector2 reference)
    {
        Layout();
        return Hit(reference, out _);
    }

    /// <summary>Takes the press away from a selectable that is going away.</summary>
    internal void CancelPress(UISelectable selectable)
    {
        if (pressed != selectable) return;
        pressed = null;
        selectable.PointerCancel();
    }

    internal void Route(InputState input)
    {
        float dt = scene.Time.UnscaledDeltaTime;
        bool pointerIdle = !input.PointerHeld && !input.PointerPressed && !input.PointerReleased;
        // The state may have changed since the last frame's layout (between frames, or before the first one), so
        // hit tests and focus moves lay out first; with nothing to hit-test and the focus idle, the layout at the end
        // of this frame is the only one it needs.
        if (!pointerIdle || !Focus.IsIdle(input)) Layout();
        if (pointerIdle)
        {
            input.PointerOverUi = false;
            // The press ended unseen (input taken by an advert): it ends without a click.
            if (pressed != null) CancelPress(pressed);
            if (dragging) pressedScroll?.EndDrag();
            pressedScroll = null;
            dragging = false;
        }

        if (input.PointerPressed) BeginPress(input);

        if (input.PointerHeld && !input.PointerPressed) ContinuePress(input, dt);

        if (input.PointerReleased) EndPress(input);

        Focus.Step(input);
    }

    private void BeginPress(InputState input)
    {
        // A press without the release of the one before (focus lost mid-press): finish the old one quietly.
        if (pressed != null) CancelPress(pressed);
        if (dragging) pressedScroll?.EndDrag();
        pressedScroll = null;
        dragging = false;

        var hit = Hit(input.PointerReference, out var canvas);
        input.PointerOverUi = hit != null;
        if (hit == null || canvas == null) return;

        var selectable = FindUp<UISelectable>(hit.GameObject, canvas.GameObject);
        if (selectable != null && selectable.IsInteractableInHierarchy)
        {
            pressed = selectable;
            selectable.PointerDown();
        }
        pressedScroll = FindUp<ScrollList>(hit.GameObject, canvas.GameObject);
        pressedScroll?.PressStarted();
        dragStart = input.PointerReference;
    }

    private void ContinuePress(InputState input, float dt)
    {
        if (pressed != null && !pressed.IsInteractableInHierarchy) CancelPress(pressed);

        if (pressedScroll != null && pressedScroll.IsActiveAndEnabled)
        {
            var moved = input.PointerReference - input.PressPositionReference;
            if (!dragging && moved.Length() > DragThreshold && (pressed == null || pressed.YieldsToDrag))
            {
                dragging = true;
                dragStart = input.PointerReference;
                pressedScroll.BeginDrag();
                if (pressed != null) CancelPress(pressed);
            }
            if (dragging) pressedScroll.Drag(input.PointerReference - dragStart, dt);
        }

        if (pressed != null) pressed.PointerStay(IsOver(pressed, input.PointerReference), dt);
    }

    private void EndPress(InputState input)
    {
        if (pressed != null)
        {
            var selectable = pressed;
            pressed = null;
            selectable.PointerUp(IsOver(selectable, input.PointerReference));
        }
        if (pressedScroll != null)
        {
            if (dragging) pressedScroll.EndDrag();
            else pressedScroll.PressEnded();
        }
        pressedScroll = null;
        dragging = false;
    }

    private bool IsOver(UISelectable selectable, Vector2 reference)
    {
        var hit = Hit(reference, out var canvas);
        return hit != null && canvas != null && FindUp<UISelectable>(hit.GameObject, canvas.GameObject) == selectable;
    }

    private static T? FindUp<T>(GameObject from, GameObject stop) where T : Component
    {
        for (var go = from; go != null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
            if (go == stop) break;
        }
        return null;
    }

    private UIGraphic? Hit(Vector2 reference, out Canvas? canvas)
    {
        for (int i = screen.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(screen[i], reference);
            if (hit != null)
            {
                canvas = screen[i];
                return hit;
            }
        }
        for (int i = world.Count - 1; i >= 0; i--)
        {
            if (!TryGetWorldPlacement(world[i], out var origin, out float scale)) continue;
            var hit = HitIn(world[i], (reference - origin) / scale);
            if (hit != null)
            {
                canvas = world[i];
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private static UIGraphic? HitIn(Canvas canvas, Vector2 point)
    {
        var items = canvas.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Raycastable && item.Contains(point)) return item.Graphic;
        }
        return null;
    }

    private readonly record struct Node(RectF Rect, Matrix3x2 ToCanvas, float Alpha, bool Interactable, bool HasClip, RectF Clip)
    {
        public bool BlocksRaycasts { get; init; } = true;
    }

    private void Walk(Canvas canvas, GameObject go, Node parent, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var node = parent;

        var parts = go.UiParts;
        if (!isRoot)
        {
            var nested = parts.Canvas;
            if (nested != null && nested.Enabled && (nested.Mode == CanvasMode.World || !nested.IsVisible)) return;
        }

        var selectable = parts.Selectable;
        if (selectable != null && !selectable.IsActiveAndEnabled) selectable = null;

        var rect = isRoot ? null : parts.Rect;
        if (rect != null && rect.Enabled)
        {
            var local = rect.ComputeIn(parent.Rect);
            var scale = rect.LocalScale;
            if (selectable != null && selectable.IsPressed) scale *= selectable.PressedScale;
            var toCanvas = parent.ToCanvas;
            // Most rects are neither scaled nor turned; their matrix is the parent's, without the sines.
            if (scale != Vector2.One || rect.Rotation != 0f)
            {
                var pivotPoint = local.PointAt(rect.Pivot);
                var m = Matrix3x2.CreateTranslation(-pivotPoint)
                    * Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation(rect.Rotation * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(pivotPoint);
                toCanvas = m * toCanvas;
            }
            node = node with { Rect = local, ToCanvas = toCanvas };
            rect.LastLayoutRect = local;
            rect.LastToCanvas = node.ToCanvas;
            if (rect.KeepsWorldLabelsClear && canvas.Mode == CanvasMode.Screen) keepClear.Add(UiDrawItem.BoundsOf(local, node.ToCanvas));
        }

        var group = parts.Group;
        if (group != null && group.Enabled)
        {
            node = group.IgnoreParentGroups
                ? node with { Alpha = group.Alpha, Interactable = group.Interactable, BlocksRaycasts = group.BlocksRaycasts }
                : node with
                {
                    Alpha = node.Alpha * group.Alpha,
                    Interactable = node.Interactable && group.Interactable,
                    BlocksRaycasts = node.BlocksRaycasts && group.BlocksRaycasts,
                };
        }

        var tint = ColorRgba.White;
        if (selectable != null)
        {
            if (!selectable.Interactable || !node.Interactable) tint = selectable.DisabledTint;
            else if (selectable.IsPressed) tint = selectable.PressedTint;
        }

        var graphics = parts.Graphics;
        for (int i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (!graphic.Enabled || graphic.IsDestroyed) continue;
            canvas.Items.Add(new UiDrawItem(graphic, node.Rect, node.ToCanvas, node.Alpha, tint,
                graphic.RaycastTarget && node.BlocksRaycasts, node.HasClip, node.Clip));
        }

        var scroll = parts.Scroll;
        if (scroll != null && scroll.Enabled)
        {
            var bounds = UiDrawItem.BoundsOf(node.Rect, node.ToCanvas);
            node = node with { HasClip = true, Clip = node.HasClip ? node.Clip.Intersect(bounds) : bounds };
        }

        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i], node, isRoot: false);
    }

    private static void SortBySortOrder(List<Canvas> list)
    {
        // Insertion sort: few canvases, nearly always already in order, and no comparer allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].SortOrder > c.SortOrder || (list[j].SortOrder == c.SortOrder && list[j].Serial > c.Serial)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
