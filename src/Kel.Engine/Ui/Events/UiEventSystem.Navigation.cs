/*
 * Turns one frame's keyboard and navigation input into selection changes and events for the
 * selected object. ProcessKeyboard runs after the pointer pass, so it works on a selection that a
 * press may just have changed. NavigationStep reduces a held direction to single timed steps; a
 * step goes to the selection as a move event, or selects the first control when nothing is
 * selected. Tabbing, the first selection and the directional search share CollectNavigable's rules
 * for what can be reached, which read the canvases and rectangles left by the latest layout.
 */
using System.Numerics;

namespace Kel.Engine.Ui;

public sealed partial class UiEventSystem
{
    // Room for a scene's controls from the start: the first arrow key of a play (a roll) would grow it.
    private readonly List<Selectable> _navigationScratch = new(32);
    /// <summary>
    /// Holds results while _navigationScratch holds raw candidates; one list for both would be
    /// cleared at each canvas.
    /// </summary>
    private readonly List<Selectable> _navigableScratch = new();
    private MoveDirection _heldDirection;
    private float _nextRepeatTime;

    private void ProcessKeyboard(IUiInput input)
    {
        // Comes before Tab, so text typed in this frame goes to the object selected before the
        // focus moves.
        if (SelectedObject is { } selected) Execute(selected, _updateSelected ??= h => h.OnUpdateSelected(this));
        if (input.IsKeyPressed(UiKey.Tab)) MoveFocus(input.Shift ? -1 : 1);
        // Read even while a text field captures the keys, so the held direction and repeat time
        // stay current.
        var direction = NavigationStep(input.Navigate);
        if (direction != MoveDirection.None && !SelectionCapturesKeyboard())
        {
            if (SelectedObject is null) SelectFirst();
            else
            {
                var move = new UiMoveEvent(this, direction);
                ExecuteHierarchy<IMoveHandler>(SelectedObject, h => h.OnMove(move));
            }
        }
        if (input.SubmitPressed && SelectedObject is not null)
            ExecuteHierarchy<ISubmitHandler>(SelectedObject, h => h.OnSubmit(this));
        if (input.CancelPressed && SelectedObject is not null)
            ExecuteHierarchy<ICancelHandler>(SelectedObject, h => h.OnCancel(this));
    }

    private bool SelectionCapturesKeyboard()
    {
        if (SelectedObject is null) return false;
        var components = SelectedObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiKeyboardCapture { CapturesKeyboard: true } && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Steps at once on a new direction, then after the delay, then at each interval: with the
    /// defaults, holding from 2.0 s steps at about 2.0, 2.5 and 2.6. Input below 0.5 on both axes
    /// is no step, and a tie such as (0.6, 0.6) goes to the vertical axis, here Up.
    /// </summary>
    private MoveDirection NavigationStep(Vector2 v)
    {
        var dir = MoveDirection.None;
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) >= 0.5f)
            dir = MathF.Abs(v.X) > MathF.Abs(v.Y)
                ? (v.X > 0 ? MoveDirection.Right : MoveDirection.Left)
                : (v.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        var now = _world.Clock.UnscaledTime;
        if (dir == MoveDirection.None) { _heldDirection = dir; return dir; }
        if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _nextRepeatTime = now + NavigateRepeatDelay;
            return dir;
        }
        if (now + 1e-4f < _nextRepeatTime) return MoveDirection.None;
        // Counted from now, not from the due time, so a long frame gives one step and no burst
        // afterwards.
        _nextRepeatTime = now + NavigateRepeatInterval;
        return dir;
    }

    /// <summary>Every control that navigation can reach now, in hierarchy order.</summary>
    public List<Selectable> NavigableSelectables()
    {
        var list = new List<Selectable>();
        CollectNavigable(list);
        return list;
    }

    private void CollectNavigable(List<Selectable> list)
    {
        var candidates = _navigationScratch;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            candidates.Clear();
            canvas.GameObject.GetComponentsInChildren(candidates);
            foreach (var s in candidates)
            {
                if (!s.IsActiveAndEnabled || !s.Navigable || !s.IsInteractable()) continue;
                if (ModalRoot is { } m && !s.Transform.IsChildOf(m.Transform)) continue;
                var r = s.Element.Rect;
                if (r.Width <= 0 || r.Height <= 0 || UiPanel.AlphaOf(s.GameObject) <= 0.01f) continue;
                list.Add(s);
            }
        }
        candidates.Clear();
    }

    private void SelectFirst()
    {
        // Arrow keys reach here on every press while nothing is selected (a roll in play): the lists are reused.
        var all = _navigableScratch;
        all.Clear();
        CollectNavigable(all);
        var first = all.Count > 0 ? all[0] : null;
        all.Clear();
        if (first is not null) SelectByNavigation(first, byDirection: true);
    }

    /// <summary>Moves the selection to the next (or, with -1, previous) control in hierarchy order, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        var all = NavigableSelectables();
        if (all.Count == 0) return;
        var current = SelectedObject?.GetComponent<Selectable>();
        var index = current is null ? -1 : all.IndexOf(current);
        // A selection that is not in the list counts as none and starts at either end. The second
        // modulo lifts negatives: of 5 controls, index 0 with step -1 gives (-1 + 5) % 5 = 4.
        var next = index < 0 ? (step > 0 ? 0 : all.Count - 1) : ((index + step) % all.Count + all.Count) % all.Count;
        SelectByNavigation(all[next]);
    }

    /// <summary>The control nearest in <paramref name="direction"/> from <paramref name="from"/> on screen, or null.</summary>
    public Selectable? FindSelectable(Selectable from, MoveDirection direction)
    {
        var d = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            _ => Vector2.Zero,
        };
        if (d == Vector2.Zero) return null;
        var r = from.Element.ScreenRect;
        // The middle of the edge facing the direction; only controls whose centre lies beyond that
        // edge qualify.
        var origin = r.Center + d * new Vector2(r.Width, r.Height) * 0.5f;
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var s in NavigableSelectables())
        {
            if (s == from) continue;
            var v = s.Element.ScreenRect.Center - origin;
            var along = Vector2.Dot(v, d);
            if (along <= 0) continue;
            // Near and straight ahead wins over far or off to the side.
            var score = along / v.LengthSquared();
            // 100 px straight ahead scores 100 / 10000 = 0.01; 100 px ahead and 100 px aside
            // scores 100 / 20000 = 0.005. On a tie the earlier control stays.
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    internal void SelectByNavigation(Selectable s, bool byDirection = false)
    {
        Select(s.GameObject, focusVisible: true, byDirection);
        s.GameObject.GetComponentInParent<ScrollView>()?.EnsureVisible(s.Element);
    }
}
