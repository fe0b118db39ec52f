namespace Kel.Engine.Ui;

/// <summary>
/// The interface's event system, one per world: lays out the canvases, sends pointer events to the objects under
/// the pointer, keeps the selected (focused) object, and moves the selection with keyboard and gamepad navigation.
/// It runs in the <see cref="FramePhase.UiEvents"/> phase and draws in <see cref="FramePhase.DrawUi"/>.
/// </summary>
public sealed partial class UiEventSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _enabledCanvases = new();
    private readonly List<List<Component>> _handlerSnapshots = new();
    private int _executeDepth;
    private Action<IUpdateSelectedHandler>? _updateSelected;

    private UiEventSystem(World world)
    {
        _world = world;
    }

    /// <summary>The event system of <paramref name="world"/>, created and hooked into its frame on first use.</summary>
    public static UiEventSystem For(World world)
    {
        if (world.Services.Find<UiEventSystem>() is { } existing) return existing;
        var system = new UiEventSystem(world);
        world.Services.Set(system);
        world.AddSystem(FramePhase.UiEvents, system);
        world.AddSystem(FramePhase.DrawUi, new UiDrawSystem(system));
        return system;
    }

    /// <summary>The world this event system serves.</summary>
    public World World => _world;

    /// <summary>The input read this frame (the world's <see cref="IUiInput"/> service), or null.</summary>
    public IUiInput? Input { get; private set; }

    /// <summary>The selected (focused) object, or null.</summary>
    public GameObject? SelectedObject { get; private set; }

    /// <summary>Whether the focus ring is shown: after keyboard, gamepad or code selection, not after a pointer press.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether the current selection was reached with a navigation direction (arrows, stick, d-pad).</summary>
    public bool SelectedByDirection { get; private set; }

    /// <summary>
    /// While set, navigation and tabbing stay among the controls below this object (an open drop-down list).
    /// </summary>
    public GameObject? ModalRoot { get; set; }

    /// <summary>Whether the pointer was over an interface object at the last event pass.</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The topmost interface object under the pointer at the last event pass.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>Pixels the pointer must move with a button held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds a navigation direction is held before it repeats.</summary>
    public float NavigateRepeatDelay { get; set; } = 0.5f;

    /// <summary>Seconds between repeats of a held navigation direction.</summary>
    public float NavigateRepeatInterval { get; set; } = 0.1f;

    /// <summary>The canvases in drawing order, from the last pass.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Makes <paramref name="go"/> the selected object (null clears), telling the old and the new one.</summary>
    public void SetSelectedGameObject(GameObject? go) => Select(go, focusVisible: true);

    /// <summary>Clears the selection.</summary>
    public void ClearSelection() => Select(null, focusVisible: FocusVisible);

    internal void Select(GameObject? go, bool focusVisible, bool byDirection = false)
    {
        FocusVisible = focusVisible;
        if (go == SelectedObject) return;
        SelectedByDirection = byDirection;
        var old = SelectedObject;
        SelectedObject = go;
        if (old is not null && !old.IsDestroyed) Execute<IDeselectHandler>(old, h => h.OnDeselect(this));
        // A deselect handler may have moved the selection on; only the latest choice is told.
        if (go is not null && SelectedObject == go) Execute<ISelectHandler>(go, h => h.OnSelect(this));
    }

    /// <inheritdoc/>
    public void Run(World world)
    {
        LayoutAll();
        if (SelectedObject is { } s && (s.IsDestroyed || !s.ActiveInHierarchy)) Select(null, FocusVisible);
        if (ModalRoot is { } m && (m.IsDestroyed || !m.ActiveInHierarchy)) ModalRoot = null;
        Input = world.Services.Find<IUiInput>();
        if (Input is null) return;
        ProcessPointer(Input);
        ProcessKeyboard(Input);
    }

    internal (int Width, int Height) ScreenSize()
    {
        if (_world.Services.Find<IDraw2D>() is { } d) return d.ScreenSize;
        if (_world.Services.Find<IPlatformServices>() is { } p) return p.ScreenSize;
        return (1280, 720);
    }

    internal void LayoutAll()
    {
        // A still interface is not laid out again. The count is read before the walk, so a change the walk itself
        // makes (a scroll position kept in range) is laid out on the next call, and so is a walk that moved some
        // rectangle, until one moves nothing.
        var screen = ScreenSize();
        var version = UiLayoutChanges.Version;
        if (_laidOut is { } last && last.Version == version && last.Screen == screen) return;
        // The canvases keep themselves on the enabled list, so the frame never has to search the whole world for them.
        _canvases.Clear();
        foreach (var c in _enabledCanvases)
        {
            // A canvas inside another canvas is laid out as part of it.
            if (c.IsActiveAndEnabled && c.Transform.Parent?.GameObject.GetComponentInParent<UiCanvas>() is null) _canvases.Add(c);
        }
        // Few canvases: a stable insertion sort by order, then by place in the hierarchy.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            for (; j >= 0 && DrawsAfter(_canvases[j], c); j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
        var moved = false;
        foreach (var c in _canvases) moved |= c.Layout(screen);
        _laidOut = moved ? null : (version, screen);
    }

    // What the last layout was made from: the count of interface changes and the window's size.
    private (int Version, (int Width, int Height) Screen)? _laidOut;

    internal void CanvasEnabled(UiCanvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas)) _enabledCanvases.Add(canvas);
        UiLayoutChanges.Note();
    }

    internal void CanvasDisabled(UiCanvas canvas)
    {
        _enabledCanvases.Remove(canvas);
        UiLayoutChanges.Note();
    }

    private static bool DrawsAfter(UiCanvas a, UiCanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : CompareHierarchy(a.Transform, b.Transform) > 0;

    /// <summary>Depth-first order of two transforms of one world: negative when <paramref name="a"/> comes first.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        // An ancestor comes before its descendants.
        while (depthA > depthB) { a = a.Parent!; depthA--; if (a == b) return 1; }
        while (depthB > depthA) { b = b.Parent!; depthB--; if (a == b) return -1; }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>Calls <paramref name="call"/> on every active handler of type <typeparamref name="T"/> on <paramref name="go"/>.</summary>
    public bool Execute<T>(GameObject go, Action<T> call) where T : class
    {
        // A handler may add or remove components, or send further events (which come back here): each level of
        // nesting works on its own reused snapshot of the components.
        if (_executeDepth == _handlerSnapshots.Count) _handlerSnapshots.Add(new List<Component>());
        var snapshot = _handlerSnapshots[_executeDepth++];
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) snapshot.Add(components[i]);
        var any = false;
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                if (c is IUiHandlerFilter f && !f.Handles(typeof(T))) continue;
                any = true;
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    _world.Log.Error($"{typeof(T).Name} of {c} failed: {e.Message}", e);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _executeDepth--;
        }
        return any;
    }

    /// <summary>The nearest object, from <paramref name="go"/> upwards, with an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not T || !c.IsActiveAndEnabled) continue;
                if (c is IUiHandlerFilter f && !f.Handles(typeof(T))) continue;
                return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Sends to the nearest handler from <paramref name="go"/> upwards; returns that object or null.</summary>
    public GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Execute(target, call);
        return target;
    }
}
