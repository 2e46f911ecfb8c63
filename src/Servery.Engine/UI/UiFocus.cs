using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Keyboard and gamepad focus over the screen canvases: Tab / Shift+Tab (or the shoulder buttons) step through the
/// buttons in reading order, the arrow keys and the D-pad move to the nearest button that way, and Enter, Space or the
/// gamepad's A press the focused one as a tap would (a hold button is held as long as the key). The buttons in reach
/// are those of the topmost open modal canvas (a panel), or else those of every other visible screen canvas (the HUD,
/// a cooking game's buttons). On the HUD the arrow keys walk the waiter, so there only a direction that does not
/// also walk (the D-pad) moves the focus.
/// The focus is shown (<see cref="Visible"/>) from the first navigation key until the next pointer press; a panel
/// that opens while it is shown gets its first button focused. Nothing here allocates in steady play.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Centres closer than this in height are on one row for the reading order.</summary>
    public const float RowTolerance = 48f;

    private readonly UiSystem ui;
    private readonly List<UISelectable> candidates = new();
    private readonly List<UISelectable> found = new();
    private Canvas? scope;
    private bool scopeKnown;
    private UISelectable? submitting;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>The focused button, or null.</summary>
    public UISelectable? Current { get; private set; }

    /// <summary>True while the focus ring is to be drawn: the player is navigating with keys or a gamepad.</summary>
    public bool Visible { get; private set; }

    /// <summary>The focused button's box on the reference screen, as of the last layout; false when none is shown.</summary>
    public bool TryGetRing(out RectF bounds)
    {
        bounds = default;
        if (!Visible || Current == null || !IsCandidate(Current)) return false;
        var rect = Current.GetComponent<UIRect>();
        if (rect == null) return false;
        bounds = UiDrawItem.BoundsOf(rect.LastLayoutRect, rect.LastToCanvas);
        return true;
    }

    /// <summary>Focuses a button (shown), as if the player had navigated to it.</summary>
    public void Focus(UISelectable selectable)
    {
        CancelSubmit();
        Current = selectable;
        Visible = true;
        ScrollIntoView(selectable);
    }

    /// <summary>Drops the focus and hides the ring.</summary>
    public void Clear()
    {
        CancelSubmit();
        Current = null;
        Visible = false;
    }

    /// <summary>
    /// Nothing this frame's step could do needs a fresh layout: the ring is hidden, no key is pressing a button and no
    /// navigation key went down.
    /// </summary>
    internal bool IsIdle(InputState input) =>
        !Visible && submitting == null
        && !input.Pressed(InputAction.Next) && !input.Pressed(InputAction.Previous)
        && !input.Pressed(InputAction.Up) && !input.Pressed(InputAction.Down)
        && !input.Pressed(InputAction.Left) && !input.Pressed(InputAction.Right);

    internal void Step(InputState input)
    {
        if (input.PointerPressed)
        {
            // A tap means the pointer is in use: no ring until the next navigation key.
            Clear();
        }

        var topModal = FindTopModal();
        if (!scopeKnown || topModal != scope)
        {
            scope = topModal;
            scopeKnown = true;
            CancelSubmit();
            Current = null;
            // Keys opened the panel (or closed it): keep navigating in what is now on top.
            if (Visible) FocusFirst();
        }

        if (Current != null && !IsCandidate(Current))
        {
            CancelSubmit();
            var lost = Current;
            Current = null;
            if (Visible) FocusNearest(lost);
        }

        bool next = input.Pressed(InputAction.Next);
        bool previous = input.Pressed(InputAction.Previous);
        if (next || previous)
        {
            Step(previous ? -1 : 1);
            return;
        }

        var direction = Direction(input);
        if (direction != Vector2.Zero && (scope != null || input.MoveAxis == Vector2.Zero))
        {
            Move(direction);
            return;
        }

        Submit(input);
    }

    private static Vector2 Direction(InputState input)
    {
        // y down, as on the reference screen.
        if (input.Pressed(InputAction.Up)) return new Vector2(0, -1);
        if (input.Pressed(InputAction.Down)) return new Vector2(0, 1);
        if (input.Pressed(InputAction.Left)) return new Vector2(-1, 0);
        if (input.Pressed(InputAction.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private void Submit(InputState input)
    {
        if (submitting != null)
        {
            // The key that pressed the button is taken from the game; it is still down while it stays taken.
            bool held = input.IsTaken(InputAction.Confirm) || input.IsTaken(InputAction.Hold);
            if (held && submitting == Current && IsCandidate(submitting))
            {
                submitting.PointerStay(true, ui.UnscaledDeltaTime);
                return;
            }
            var button = submitting;
            submitting = null;
            if (button == Current && IsCandidate(button)) button.PointerUp(over: true);
            else button.PointerCancel();
            return;
        }

        if (!Visible || Current == null) return;
        if (!input.Pressed(InputAction.Confirm) && !input.Pressed(InputAction.Hold)) return;
        // The key presses the button and nothing else: a cooking game must not take Space as its own as well.
        input.Take(InputAction.Confirm);
        input.Take(InputAction.Hold);
        submitting = Current;
        submitting.PointerDown();
    }

    private void CancelSubmit()
    {
        if (submitting == null) return;
        var button = submitting;
        submitting = null;
        button.PointerCancel();
    }

    private void Step(int delta)
    {
        Gather();
        if (candidates.Count == 0)
        {
            Clear();
            return;
        }
        SortReadingOrder();
        int at = Current == null ? -1 : candidates.IndexOf(Current);
        int index = at < 0 ? (delta > 0 ? 0 : candidates.Count - 1) : (at + delta + candidates.Count) % candidates.Count;
        Focus(candidates[index]);
    }

    private void Move(Vector2 direction)
    {
        Gather();
        if (candidates.Count == 0)
        {
            Clear();
            return;
        }
        if (Current == null || !Visible)
        {
            SortReadingOrder();
            Focus(candidates[0]);
            return;
        }

        var from = CentreOf(Current);
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Current) continue;
            var d = CentreOf(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats a nearer button off to the side.
            float score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focus(best);
        else Visible = true;
    }

    private void FocusFirst()
    {
        Gather();
        if (candidates.Count == 0) return;
        SortReadingOrder();
        Current = candidates[0];
        ScrollIntoView(Current);
    }

    private void FocusNearest(UISelectable lost)
    {
        Gather();
        if (candidates.Count == 0) return;
        var rect = lost.GetComponent<UIRect>();
        var from = rect != null ? Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas) : Vector2.Zero;
        UISelectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in candidates)
        {
            float distance = Vector2.DistanceSquared(CentreOf(c), from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = c;
            }
        }
        Current = best;
    }

    private Canvas? FindTopModal()
    {
        var screens = ui.ScreenCanvases;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var canvas = screens[i];
            if (canvas.Modal && GroupLetsThrough(canvas.GameObject)) return canvas;
        }
        return null;
    }

    private static bool GroupLetsThrough(GameObject go)
    {
        var group = go.GetComponent<CanvasGroup>();
        return group == null || !group.Enabled || (group.Interactable && group.BlocksRaycasts);
    }

    /// <summary>The buttons in reach now, in hierarchy order.</summary>
    private void Gather()
    {
        candidates.Clear();
        var screens = ui.ScreenCanvases;
        for (int i = 0; i < screens.Count; i++)
        {
            var canvas = screens[i];
            if (scope != null ? canvas != scope : canvas.Modal) continue;
            found.Clear();
            canvas.GameObject.GetComponentsInChildren(false, found);
            foreach (var s in found)
            {
                if (IsCandidate(s)) candidates.Add(s);
            }
        }
    }

    private bool IsCandidate(UISelectable s)
    {
        if (s.IsDestroyed || !s.Focusable || !s.IsInteractableInHierarchy || s.GetComponent<UIRect>() == null) return false;
        var canvas = CanvasOf(s);
        if (canvas == null || canvas.Mode != CanvasMode.Screen || !canvas.IsVisible || !canvas.IsActiveAndEnabled) return false;
        if (scope != null) return canvas == scope;
        return !canvas.Modal;
    }

    private static Canvas? CanvasOf(Component c)
    {
        Canvas? root = null;
        for (var go = c.GameObject; go != null; go = go.Parent)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled) root = canvas;
        }
        return root;
    }

    private static Vector2 CentreOf(UISelectable s)
    {
        var rect = s.GetComponent<UIRect>()!;
        return Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas);
    }

    /// <summary>Top to bottom by rows, left to right within a row (insertion sort: a few dozen buttons, no allocation).</summary>
    private void SortReadingOrder()
    {
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var p = CentreOf(c);
            int j = i - 1;
            while (j >= 0 && ComesAfter(CentreOf(candidates[j]), p))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = c;
        }
    }

    private static bool ComesAfter(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > RowTolerance) return a.Y > b.Y;
        return a.X > b.X;
    }

    /// <summary>A button scrolled out of its list's view is brought back into it.</summary>
    private static void ScrollIntoView(UISelectable s)
    {
        for (var go = s.GameObject; go != null; go = go.Parent)
        {
            var parent = go.Parent;
            if (parent == null) return;
            var list = parent.Parent?.GetComponent<ScrollList>();
            if (list == null || list.Content?.GameObject != parent) continue;
            var view = list.GetComponent<UIRect>();
            var itemRect = go.GetComponent<UIRect>();
            if (view == null || itemRect == null) return;
            var viewBounds = UiDrawItem.BoundsOf(view.LastLayoutRect, view.LastToCanvas);
            var itemBounds = UiDrawItem.BoundsOf(itemRect.LastLayoutRect, itemRect.LastToCanvas);
            if (itemBounds.Y >= viewBounds.Y - 0.5f && itemBounds.Bottom <= viewBounds.Bottom + 0.5f
                && itemBounds.X >= viewBounds.X - 0.5f && itemBounds.Right <= viewBounds.Right + 0.5f) return;
            int index = 0;
            var siblings = parent.Children;
            for (int i = 0; i < siblings.Count && siblings[i] != go; i++)
            {
                if (siblings[i].ActiveSelf) index++;
            }
            list.ScrollTo(index);
            return;
        }
    }
}
