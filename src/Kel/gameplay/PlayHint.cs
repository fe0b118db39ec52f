using System.Globalization;
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The hint: asked for, it searches the current position for a best solution on a worker thread and shows its first
/// roll as an arrow lying on the group, pointing where the group must roll (so it reads in the view's own terms
/// from any heading), with a line that says how many rolls are left, that the view must turn first, or that the
/// level can no longer be won from here and a roll should be undone. A roll, an undo or a new request drops it.
/// </summary>
public sealed class PlayHint : MovementHook
{
    /// <summary>Positions a hint search may store before it gives up.</summary>
    public const int MaxStates = 2_000_000;

    private Task<PositionHint.Result>? _task;
    private CancellationTokenSource? _cancel;
    private GameObject? _arrow;
    /// <summary>The orbit camera, whose heading the hint takes into account.</summary>
    public SnapOrbitCamera? Camera { get; set; }

    /// <summary>The undo, whose undos drop the hint.</summary>
    public PlayUndo? Undo { get; set; }

    /// <summary>Where the hint's words go.</summary>
    public Label? Line { get; set; }

    /// <summary>The arrow's material.</summary>
    public Material ArrowMaterial { get; set; } = new("Hint Arrow", new Color(0.08f, 0.1f, 0.2f)) { Lit = false };

    /// <summary>Shown while the search runs.</summary>
    public string ThinkingText { get; set; } = "Thinking…";

    /// <summary>"{0}" rolls left with the roll the arrow shows.</summary>
    public string RollText { get; set; } = "Roll the way the arrow points: {0} rolls to the goal.";

    /// <summary>The view must turn before the roll (the group's order depends on it).</summary>
    public string TurnFirstText { get; set; } = "Turn the view first, then roll the way the arrow points.";

    /// <summary>No solution from here.</summary>
    public string LostText { get; set; } = "This can no longer be won from here: undo a move.";

    /// <summary>The search stopped at its bound.</summary>
    public string UnknownText { get; set; } = "No hint: this level is too large to search.";

    /// <summary>The last hint found, while it is shown.</summary>
    public PositionHint.Result? Current { get; private set; }

    /// <summary>Whether a search runs.</summary>
    public bool IsThinking => _task is not null;

    /// <summary>Handler for the hint action.</summary>
    public void OnHint(InputActionContext context)
    {
        if (context.Phase == InputActionPhase.Performed) Request();
    }

    /// <summary>Starts a hint for the position as it stands; false when there is nothing to hint now.</summary>
    public bool Request()
    {
        var manager = GameManager.Instance;
        if (manager is null || Movement?.GridMap is not { } gridMap) return false;
        if (manager.CurrentGameState == GameManager.GameState.GameOver)
        {
            Clear();
            Say(LostText);
            return true;
        }
        if (manager.CurrentGameState is not (GameManager.GameState.CanStart or GameManager.GameState.Running) || Movement.IsProcessing) return false;
        if (!LevelPaths.ArePlainNames(manager.CurrentLevelGroup, manager.CurrentLevel)) return false;
        byte[] level;
        try
        {
            level = File.ReadAllBytes(LevelPaths.Level(manager.CurrentLevelGroup!, manager.CurrentLevel!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Clear();
        var group = Movement.PlayerBlocks.Select(b => b.PositionInt).ToArray();
        var inGroup = Movement.PlayerBlocks.ToHashSet();
        var free = gridMap.Blocks.Where(p => p.Value is PlayerBlock player && !inGroup.Contains(player)).Select(p => p.Key).ToArray();
        var built = gridMap.Blocks.Where(p => p.Value.TemplateIndex == BlockKinds.Built).Select(p => p.Key).ToArray();
        var goals = gridMap.Blocks.Where(p => p.Value is GoalBlock { IsConnectedToPlayer: true }).Select(p => p.Key).ToArray();
        var heading = QuarterTurns(Camera?.Heading ?? 0f);
        var cancel = new CancellationTokenSource();
        _cancel = cancel;
        _task = BackgroundWork.Run("Hint search", () => PositionHint.Find(level, group, free, built, goals, heading, MaxStates, cancel.Token));
        Say(ThinkingText);
        return true;
    }

    /// <summary>The camera heading in quarter turns as the solver counts them: each <c>SnapRotation(1)</c> turns the yaw by −90 degrees.</summary>
    public static int QuarterTurns(float headingDegrees) => (((int)MathF.Round(-headingDegrees / 90f)) % 4 + 4) % 4;

    /// <summary>Drops the hint shown and any search under way.</summary>
    public void Clear()
    {
        _cancel?.Cancel();
        _cancel = null;
        _task = null;
        Current = null;
        if (_arrow is not null) _arrow.SetActive(false);
        Say("");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_task is not { IsCompleted: true } task) return;
        _task = null;
        _cancel = null;
        if (!task.IsCompletedSuccessfully)
        {
            Say("");
            return;
        }
        var hint = task.Result;
        switch (hint.Kind)
        {
            case PositionHint.Kind.Roll:
                Current = hint;
                ShowArrow(hint.Direction);
                Say(hint.Turns != 0 ? TurnFirstText : string.Format(CultureInfo.InvariantCulture, RollText, hint.Steps));
                break;
            case PositionHint.Kind.Unwinnable:
                Current = hint;
                Say(LostText);
                break;
            default:
                Say(UnknownText);
                break;
        }
    }

    private void ShowArrow(GridCell direction)
    {
        if (Movement is null || Movement.PlayerBlocks.Count == 0) return;
        _arrow ??= MakeArrow();
        var blocks = Movement.PlayerBlocks;
        var min = blocks[0].PositionInt.ToVector3();
        var max = min;
        foreach (var block in blocks)
        {
            min = Vector3.Min(min, block.PositionInt.ToVector3());
            max = Vector3.Max(max, block.PositionInt.ToVector3());
        }
        // Lying on top of the group, from its middle toward the side it rolls over.
        var centre = new Vector3((min.X + max.X) * 0.5f, max.Y + 0.56f, (min.Z + max.Z) * 0.5f);
        _arrow.Transform.Position = centre - direction.ToVector3() * 0.45f;
        _arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        _arrow.SetActive(true);
    }

    private GameObject MakeArrow()
    {
        var arrow = World.CreateObject("Hint Arrow");
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowMesh();
            r.SetMaterials(new[] { ArrowMaterial });
        });
        return arrow;
    }

    /// <summary>A flat arrow one unit long pointing along +z, seen from above and below.</summary>
    internal static Mesh ArrowMesh()
    {
        var outline = new Vector2[] { new(-0.13f, 0f), new(0.13f, 0f), new(0.13f, 0.5f), new(-0.13f, 0.5f), new(-0.34f, 0.5f), new(0.34f, 0.5f), new(0f, 1f) };
        var positions = outline.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray();
        var normals = positions.Select(_ => Vector3.UnitY).ToArray();
        var uvs = outline.Select(p => new Vector2(p.X + 0.5f, p.Y)).ToArray();
        int[] top = { 0, 2, 1, 0, 3, 2, 4, 6, 5 };
        var both = top.Concat(top.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] })).ToArray();
        return new Mesh("Hint Arrow", positions, normals, uvs, both);
    }

    private void Say(string text)
    {
        if (Line is null) return;
        Line.Text = text;
        // The line's card shows only while there is something to read.
        if (Line.Transform.Parent?.GameObject is { } card && card.GetComponent<UiPanel>() is not null) card.SetActive(text.Length > 0);
    }

    /// <inheritdoc/>
    protected override void Attach(Movement movement)
    {
        movement.MoveStarting += Clear;
        if (Undo is not null) Undo.Undone += Clear;
    }

    /// <inheritdoc/>
    protected override void Detach(Movement movement)
    {
        movement.MoveStarting -= Clear;
        if (Undo is not null) Undo.Undone -= Clear;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (_task is null && Current is null) Say("");
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => _cancel?.Cancel();
}
