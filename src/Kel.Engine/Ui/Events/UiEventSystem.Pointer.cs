/*
 * Turns the polled pointer state into hover, press, drag, click and wheel events. ProcessPointer
 * does one hit test a frame and hands its result to the hover update, then the left button, the
 * other buttons and the wheel. A left press stores its event data with the click and drag targets,
 * and HoldLeft and ReleaseLeft work on those until the button comes up. The same data object
 * serves the whole press, so a handler that clears UseDragThreshold on pointer down affects the
 * drag that follows. The right and middle buttons produce clicks only.
 */
using System.Numerics;

namespace Kel.Engine.Ui;

public sealed partial class UiEventSystem
{
    /// <summary>
    /// Runs from the hovered object up to its root; empty when nothing is hit.
    /// </summary>
    private List<GameObject> _hoverChain = new();
    private List<GameObject> _newHoverChain = new();
    private readonly Dictionary<PointerButton, GameObject?> _otherButtonTargets = new();
    private Vector2 _lastPointer;
    private bool _leftWasDown;
    private bool _rightWasDown;
    private bool _middleWasDown;
    private PointerEventData? _press;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _eligibleForClick;

    /// <summary>The topmost interface object at a screen point, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        // The list is in drawing order, so the last canvas lies on top and is asked first.
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = HitTest(c.GameObject, screen, null);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first with later siblings before earlier ones and children before their
    /// parent, the reverse of drawing. The clip is the overlap of the clipping ancestors'
    /// rectangles, or null when there is none.
    /// </summary>
    private static GameObject? HitTest(GameObject go, Vector2 screen, Rect? clip)
    {
        if (!go.ActiveSelf) return null;
        // One pass over the components finds a panel that lets the pointer through, the element and a target.
        var components = go.ComponentList;
        UiElement? e = null;
        var target = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // Gives up the whole subtree, not just this object.
            if (c is UiPanel { Enabled: true, BlocksInput: false }) return null;
            if (c is UiElement element) e ??= element;
            else if (c is UiGraphic { Enabled: true, RaycastTarget: true }) target = true;
        }
        if (e is null) return null;
        var rect = e.ScreenRect;
        var childClip = clip;
        if (e.ClipChildren) childClip = clip is { } outer ? outer.Intersect(rect) : rect;
        // Without a clip, children are searched even when the pointer is outside this rectangle,
        // since they may reach beyond it.
        if (childClip is not { } cc || cc.Contains(screen))
        {
            var children = go.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitTest(children[i].GameObject, screen, childClip);
                if (hit is not null) return hit;
            }
        }
        if (clip is { } own && !own.Contains(screen)) return null;
        // An object without a raycast graphic is not hit itself, so the search goes on to what
        // lies behind it.
        return target && rect.Contains(screen) ? go : null;
    }

    private void ProcessPointer(IUiInput input)
    {
        var pos = input.PointerPosition;
        var delta = pos - _lastPointer;
        _lastPointer = pos;
        var hit = HitTest(pos);
        HoveredObject = hit;
        UpdateHover(hit, pos);

        var left = input.IsButtonDown(PointerButton.Left);
        if (left && !_leftWasDown) PressLeft(hit, pos);
        // Also runs in the frame of the press, so a drag without threshold can begin at once.
        if (left && _press is not null) HoldLeft(pos, delta);
        if (!left && _leftWasDown) ReleaseLeft(hit, pos);
        _leftWasDown = left;

        OtherButton(input, PointerButton.Right, ref _rightWasDown, hit, pos);
        OtherButton(input, PointerButton.Middle, ref _middleWasDown, hit, pos);

        if (input.ScrollDelta != Vector2.Zero)
        {
            var data = NewData(pos, hit);
            data.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(data));
        }
    }

    private PointerEventData NewData(Vector2 pos, GameObject? hit) => new(this) { Position = pos, Hit = hit };

    private void UpdateHover(GameObject? hit, Vector2 pos)
    {
        var chain = _newHoverChain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        // Only a change of what lies under the pointer is told; a still pointer costs nothing.
        if (!SameChain(chain, _hoverChain)) TellHoverChange(chain, hit, pos);
    }

    // Apart from UpdateHover: the event data the handlers capture would otherwise be allocated on every call.
    private void TellHoverChange(List<GameObject> chain, GameObject? hit, Vector2 pos)
    {
        var data = NewData(pos, hit);
        // Objects in both chains hear nothing: moving between two buttons of one panel exits the
        // first and enters the second, while the panel stays entered. Exits go from the innermost
        // object outwards, enters from the outermost inwards.
        foreach (var old in _hoverChain)
            if (!chain.Contains(old) && !old.IsDestroyed) Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        for (var i = chain.Count - 1; i >= 0; i--)
            if (!_hoverChain.Contains(chain[i])) Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
        // The lists trade places only after the handlers have been told, and the old chain is
        // cleared and refilled on the next update.
        _newHoverChain = _hoverChain;
        _hoverChain = chain;
    }

    private static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void PressLeft(GameObject? hit, Vector2 pos)
    {
        var data = NewData(pos, hit);
        data.PressPosition = pos;
        data.Button = PointerButton.Left;
        var selectable = hit?.GetComponentInParent<Selectable>();
        // The selection changes before the pointer-down handlers run. A press inside the selected
        // object keeps it selected; a press elsewhere that finds no interactable control clears
        // it.
        if (selectable is not null && selectable.IsInteractable()) Select(selectable.GameObject, focusVisible: false);
        else if (!IsInside(hit, SelectedObject)) Select(null, focusVisible: false);
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        // With no pointer-down handler, the click target stands in and so receives the pointer-up
        // event.
        data.PressTarget = pressed ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(hit);
        _eligibleForClick = true;
        _press = data;
    }

    private static bool IsInside(GameObject? hit, GameObject? owner) =>
        hit is not null && owner is not null && hit.Transform.IsChildOf(owner.Transform);

    private void HoldLeft(Vector2 pos, Vector2 delta)
    {
        var data = _press!;
        data.Delta = delta;
        data.Position = pos;
        if (_dragTarget is null || _dragTarget.IsDestroyed) return;
        if (!data.Dragging)
        {
            // Straight distance from the press point, not the path travelled: 6 px out and 6 px
            // back counts as 0, and no drag begins at the default threshold of 10.
            var moved = Vector2.Distance(pos, data.PressPosition);
            if (data.UseDragThreshold && moved < DragThreshold) return;
            data.Dragging = true;
            // A drag is not a click: the entry under the pointer must not fire when a list is dragged.
            _eligibleForClick = false;
            Execute<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(data));
            // A drag can begin under a still pointer when the threshold is off; it then gets no
            // drag event until the pointer moves.
            if (delta == Vector2.Zero) return;
        }
        if (delta != Vector2.Zero) Execute<IDragHandler>(_dragTarget, h => h.OnDrag(data));
    }

    private void ReleaseLeft(GameObject? hit, Vector2 pos)
    {
        var data = _press;
        // Cleared before the handlers run, while the local copy carries the press through up,
        // click and end of drag, in that order. Dragging stays true until all three are done.
        _press = null;
        if (data is null) return;
        data.Position = pos;
        data.Hit = hit;
        if (data.PressTarget is { IsDestroyed: false } pt) Execute<IPointerUpHandler>(pt, h => h.OnPointerUp(data));
        // A click needs the release to resolve to the same click handler as the press; the objects
        // hit may differ, such as a label and an icon inside one button.
        if (_eligibleForClick && _clickTarget is { IsDestroyed: false } ct && FindHandler<IPointerClickHandler>(hit) == ct)
            Execute<IPointerClickHandler>(ct, h => h.OnPointerClick(data));
        if (data.Dragging && _dragTarget is { IsDestroyed: false } dt) Execute<IEndDragHandler>(dt, h => h.OnEndDrag(data));
        data.Dragging = false;
        _clickTarget = _dragTarget = null;
    }

    private void OtherButton(IUiInput input, PointerButton button, ref bool wasDown, GameObject? hit, Vector2 pos)
    {
        var down = input.IsButtonDown(button);
        // Remembers the click handler at press time, to be compared with the one found at release.
        if (down && !wasDown) _otherButtonTargets[button] = FindHandler<IPointerClickHandler>(hit);
        if (!down && wasDown && _otherButtonTargets.TryGetValue(button, out var target) && target is { IsDestroyed: false }
            && FindHandler<IPointerClickHandler>(hit) == target)
        {
            var data = NewData(pos, hit);
            data.Button = button;
            data.PressPosition = pos;
            Execute<IPointerClickHandler>(target, h => h.OnPointerClick(data));
        }
        // Runs after the click check, which still needs the entry, and drops the reference to the
        // object.
        if (!down) _otherButtonTargets.Remove(button);
        wasDown = down;
    }
}
