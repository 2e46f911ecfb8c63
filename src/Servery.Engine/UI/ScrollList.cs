using System.Numerics;

namespace Servery.Engine;

public enum ScrollDirection
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A scroll view: this object's rect is the view, and <see cref="Content"/> (a child rect) slides inside it as the
/// finger drags, keeps going after a fling and stops at the ends. With <see cref="SnapToChildren"/> it settles on the
/// child of the content nearest the view's centre (pages), one page on in the swipe's direction after a fast swipe.
/// Everything below this object is clipped to its rect. It moves on real time so it works while the game is paused.
/// Give the view a raycast image (transparent is fine) so drags in the gaps between children reach it.
/// </summary>
public sealed class ScrollList : Component
{
    private UIRect? content;
    private float offset;
    private float dragStartOffset;
    private float previousDragOffset;
    private bool snapping;
    private int snapIndex;

    private ScrollDirection direction = ScrollDirection.Vertical;

    public ScrollDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            offset = 0;
            Content = content; // re-pins the content to the new start edge
        }
    }

    /// <summary>
    /// The sliding rect. Setting it pins it to the view's start edge (top, or left) and stretches it across the
    /// view; its size along the scroll axis is its <see cref="UIRect.SizeDelta"/> (or set by <see cref="LayoutContent"/>).
    /// </summary>
    public UIRect? Content
    {
        get => content;
        set
        {
            content = value;
            if (content == null) return;
            if (Direction == ScrollDirection.Vertical)
            {
                content.AnchorMin = new Vector2(0, 0);
                content.AnchorMax = new Vector2(1, 0);
                content.Pivot = new Vector2(0.5f, 0);
                content.SizeDelta = new Vector2(0, content.SizeDelta.Y);
            }
            else
            {
                content.AnchorMin = new Vector2(0, 0);
                content.AnchorMax = new Vector2(0, 1);
                content.Pivot = new Vector2(0, 0.5f);
                content.SizeDelta = new Vector2(content.SizeDelta.X, 0);
            }
            ApplyOffset();
        }
    }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool SnapToChildren { get; set; }

    /// <summary>Rate of the snap's approach, per second: higher settles faster.</summary>
    public float SnapSpeed { get; set; } = 12f;

    /// <summary>A release faster than this (units per second) snaps one child on in the direction of the swipe.</summary>
    public float SnapVelocityThreshold { get; set; } = 400f;

    /// <summary>Lines the active children of the content up along the axis and sizes the content to them.</summary>
    public bool LayoutContent { get; set; }

    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    /// <summary>How far the content is scrolled from its start, 0..<see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0, MaxOffset);
            ApplyOffset();
        }
    }

    /// <summary>Units per second, positive when the offset grows (content moving up, or left).</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    public bool IsSnapping => snapping;

    /// <summary>Raised when a snap settles, with the child index it settled on.</summary>
    public event Action<int>? OnSnapped;

    public float ViewLength => Axis(RectOf(this).Size);

    public float ContentLength
    {
        get
        {
            if (content == null) return 0;
            return Axis(content.SizeDelta);
        }
    }

    public float MaxOffset => MathF.Max(0, ContentLength - ViewLength);

    /// <summary>Active children of the content that have a rect: the pages.</summary>
    public int ChildCount
    {
        get
        {
            if (content == null) return 0;
            int n = 0;
            var children = content.GameObject.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].ActiveSelf && children[i].GetComponent<UIRect>() != null) n++;
            }
            return n;
        }
    }

    /// <summary>The child whose snap offset is nearest the current offset; -1 without children.</summary>
    public int CurrentIndex => NearestIndex(offset);

    /// <summary>The offset that centres child <paramref name="index"/> in the view, within the scroll range.</summary>
    public float GetChildOffset(int index)
    {
        var child = ChildAt(index);
        if (child == null || content == null) return 0;
        var contentSpace = new RectF(Vector2.Zero, RectOf(content).Size);
        var r = child.ComputeIn(contentSpace);
        float centre = Axis(r.Center);
        return Math.Clamp(centre - ViewLength * 0.5f, 0, MaxOffset);
    }

    /// <summary>Scrolls to a child: at once, or by the snap motion.</summary>
    public void ScrollTo(int index, bool instant = false)
    {
        if (LayoutContent) ArrangeContent();
        int count = ChildCount;
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        Velocity = 0;
        if (instant)
        {
            snapping = false;
            Offset = GetChildOffset(index);
            return;
        }
        snapping = true;
        snapIndex = index;
    }

    protected internal override void Update()
    {
        if (LayoutContent) ArrangeContent();
        float dt = Time.UnscaledDeltaTime;
        if (IsDragging || dt <= 0) return;
        if (snapping)
        {
            float target = GetChildOffset(snapIndex);
            float next = MathUtil.Lerp(offset, target, 1f - MathF.Exp(-SnapSpeed * dt));
            if (MathF.Abs(target - next) < 0.5f)
            {
                snapping = false;
                Offset = target;
                OnSnapped?.Invoke(snapIndex);
                return;
            }
            Offset = next;
            return;
        }
        if (!Inertia || MathF.Abs(Velocity) < 1f)
        {
            Velocity = 0;
            return;
        }
        float before = offset;
        Offset = offset + Velocity * dt;
        if (offset == before || offset <= 0 || offset >= MaxOffset) Velocity = 0;
        Velocity *= MathF.Pow(DecelerationRate, dt);
    }

    /// <summary>A press landed on it or a child: a running fling or snap stops under the finger.</summary>
    internal void PressStarted()
    {
        Velocity = 0;
        snapping = false;
    }

    internal void BeginDrag()
    {
        if (LayoutContent) ArrangeContent();
        IsDragging = true;
        snapping = false;
        Velocity = 0;
        dragStartOffset = offset;
        previousDragOffset = offset;
    }

    /// <summary>The finger is <paramref name="pointerDelta"/> from where the drag began.</summary>
    internal void Drag(Vector2 pointerDelta, float dt)
    {
        Offset = dragStartOffset - Axis(pointerDelta);
        if (dt > 0)
        {
            float frameVelocity = (offset - previousDragOffset) / dt;
            Velocity = MathUtil.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        previousDragOffset = offset;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (SnapToChildren) SnapAfterRelease();
        else if (!Inertia) Velocity = 0;
    }

    /// <summary>A press ended without a drag; a snapping list settles where it is.</summary>
    internal void PressEnded()
    {
        if (SnapToChildren && !snapping && ChildCount > 0) SnapAfterRelease();
    }

    private void SnapAfterRelease()
    {
        int count = ChildCount;
        if (count == 0) return;
        int index = NearestIndex(offset);
        if (MathF.Abs(Velocity) > SnapVelocityThreshold)
        {
            float here = GetChildOffset(index);
            if (Velocity > 0 && here <= offset + 0.5f) index++;
            else if (Velocity < 0 && here >= offset - 0.5f) index--;
        }
        Velocity = 0;
        snapping = true;
        snapIndex = Math.Clamp(index, 0, count - 1);
    }

    private int NearestIndex(float at)
    {
        int count = ChildCount;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = MathF.Abs(GetChildOffset(i) - at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private UIRect? ChildAt(int index)
    {
        if (content == null || index < 0) return null;
        var children = content.GameObject.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            var r = children[i].GetComponent<UIRect>();
            if (r == null) continue;
            if (n == index) return r;
            n++;
        }
        return null;
    }

    /// <summary>Lines the content's children up now rather than at the next frame (after adding or removing some).</summary>
    public void ArrangeContent()
    {
        if (content == null) return;
        var children = content.GameObject.Children;
        float cursor = PaddingStart;
        bool any = false;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            var r = children[i].GetComponent<UIRect>();
            if (r == null) continue;
            if (any) cursor += Spacing;
            any = true;
            if (Direction == ScrollDirection.Vertical)
            {
                r.AnchorMin = new Vector2(r.AnchorMin.X, 0);
                r.AnchorMax = new Vector2(r.AnchorMax.X, 0);
                r.Pivot = new Vector2(r.Pivot.X, 0);
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, cursor);
                cursor += r.SizeDelta.Y;
            }
            else
            {
                r.AnchorMin = new Vector2(0, r.AnchorMin.Y);
                r.AnchorMax = new Vector2(0, r.AnchorMax.Y);
                r.Pivot = new Vector2(0, r.Pivot.Y);
                r.AnchoredPosition = new Vector2(cursor, r.AnchoredPosition.Y);
                cursor += r.SizeDelta.X;
            }
        }
        cursor += PaddingEnd;
        content.SizeDelta = Direction == ScrollDirection.Vertical
            ? new Vector2(content.SizeDelta.X, cursor)
            : new Vector2(cursor, content.SizeDelta.Y);
    }

    private void ApplyOffset()
    {
        if (content == null) return;
        content.AnchoredPosition = Direction == ScrollDirection.Vertical
            ? new Vector2(content.AnchoredPosition.X, -offset)
            : new Vector2(-offset, content.AnchoredPosition.Y);
    }

    private float Axis(Vector2 v) => Direction == ScrollDirection.Vertical ? v.Y : v.X;

    private static RectF RectOf(Component c) => c.GetComponent<UIRect>()?.Rect ?? new RectF(Vector2.Zero, UiSystem.ReferenceSize);
}
