using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

/// <summary>
/// The single-layer editor's input: the pointer picks a cell on the edited layer, the buttons place and remove
/// blocks of the chosen kind there, keys step the layer, move and turn the camera, and the wheel steps the kind.
/// The status bar follows the picked cell and the block count. Nothing reacts while a text field is being edited.
/// </summary>
public sealed class PlayerEditorController : Component, IEditorActions
{
    private InfinitePlane _plane = new(Vector3.UnitY, Vector3.Zero);
    private int _yLevel;
    private GridCell _currentCell;
    private RadioGroup? _radioGroup;

    /// <summary>The camera looking at the edited layer.</summary>
    public EditorCamera? EditorCamera { get; set; }

    /// <summary>The grid being edited.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The status bar's coordinates.</summary>
    public CellPosition? CellPosition { get; set; }

    /// <summary>The status bar's content of the picked cell.</summary>
    public CellContent? CellContent { get; set; }

    /// <summary>The status bar's block count.</summary>
    public BlockCount? BlockCount { get; set; }

    /// <summary>The marker drawn on the picked cell.</summary>
    public GameObject? SelectionMarker { get; set; }

    /// <summary>The block kind buttons; choosing one sets <see cref="CurrentBlockIndex"/>.</summary>
    public RadioGroup? BlockKinds
    {
        get => _radioGroup;
        set
        {
            _radioGroup?.onIndexChanged.RemoveListener(SetBlockIndex);
            _radioGroup = value;
            _radioGroup?.onIndexChanged.AddListener(SetBlockIndex);
        }
    }

    /// <summary>Raised with true when the level was saved and with false when it changed.</summary>
#pragma warning disable IDE1006 // the name the scene connects it by
    public event Action<bool>? onLevelSavedStatusChanged;
#pragma warning restore IDE1006

    /// <summary>The block template placed by the place button.</summary>
    public int CurrentBlockIndex { get; set; }

    /// <summary>The edited layer.</summary>
    public int YLevel => _yLevel;

    /// <summary>The picked cell.</summary>
    public GridCell CurrentCell => _currentCell;

    /// <summary>The height of the plane the pointer picks on.</summary>
    public float PlaneHeight => -_plane.Distance;

    private void SetBlockIndex(int index) => CurrentBlockIndex = index;

    private UiEventSystem Events => UiEventSystem.For(World);

    private bool IsTextBeingEdited => Events.SelectedObject?.GetComponent<InputField>() is { IsFocused: true, IsActiveAndEnabled: true };

    private bool IsBlocked => Events.IsPointerOverUi || IsTextBeingEdited;

    /// <inheritdoc/>
    public void OnMousePosition(InputActionContext context)
    {
        if (EditorCamera is null || SelectionMarker is null) return;
        var p = context.ReadVector2();
        var pixel = new Vector2(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven));
        PickAt(EditorCamera.ScreenPointToRay(pixel));
    }

    /// <summary>Picks the cell of the edited layer that <paramref name="ray"/> meets, if it meets the layer's plane.</summary>
    public void PickAt(Ray ray)
    {
        if (!_plane.Raycast(ray, out var enter)) return;
        var hit = ray.Origin + ray.Direction * enter;
        // The cell whose lower corner is at or below the hit point: x = -0.4 lies in column -1.
        SetCurrentCell(new GridCell((int)MathF.Floor(hit.X), _yLevel, (int)MathF.Floor(hit.Z)));
    }

    /// <inheritdoc/>
    public void OnStepY(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        StepLayer(context.ReadFloat());
    }

    /// <summary>Steps the edited layer down for a negative <paramref name="value"/> and up for a positive one.</summary>
    public void StepLayer(float value)
    {
        if (value < 0f)
        {
            _yLevel--;
            EditorCamera?.Move(-Vector3.UnitY);
        }
        else if (value > 0f)
        {
            _yLevel++;
            EditorCamera?.Move(Vector3.UnitY);
        }
        _plane = new InfinitePlane(Vector3.UnitY, new Vector3(0f, _yLevel, 0f));
        SetCurrentCell(new GridCell(_currentCell.X, _yLevel, _currentCell.Z));
    }

    /// <inheritdoc/>
    public void OnMove(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        var v = context.ReadVector2();
        EditorCamera?.Move(new Vector3(v.X, 0f, v.Y));
    }

    /// <inheritdoc/>
    public void OnLook(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        EditorCamera?.Rotate(context.ReadFloat() * GameSettings.Instance.CameraInvertLook);
    }

    /// <inheritdoc/>
    public void OnScrollBlocks(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        BlockKinds?.Step((int)MathF.Truncate(context.ReadVector2().Y));
    }

    /// <inheritdoc/>
    public void OnPlaceBlock(InputActionContext context)
    {
        if (context.Performed && !IsBlocked) PlaceBlock();
    }

    /// <inheritdoc/>
    public void OnRemoveBlock(InputActionContext context)
    {
        if (context.Performed && !IsBlocked) RemoveBlock();
    }

    /// <summary>Puts a block of the current kind in the picked cell, replacing what is there.</summary>
    public void PlaceBlock()
    {
        if (GridMap is null) return;
        var wasOccupied = GridMap.IsOccupied(_currentCell);
        if (!GridMap.CreateBlock(CurrentBlockIndex, _currentCell, out var block, true)) return;
        CellContent?.SetCellContent(block);
        if (!wasOccupied) BlockCount?.SetBlockCount(GridMap.Transform.ChildCount);
        onLevelSavedStatusChanged?.Invoke(false);
    }

    /// <summary>Takes the block out of the picked cell, if there is one.</summary>
    public void RemoveBlock()
    {
        if (GridMap is null || !GridMap.RemoveBlock(_currentCell, true, 0f)) return;
        CellContent?.SetCellContent(null);
        // The removed object leaves at the end of the frame, so it is still among the children now.
        BlockCount?.SetBlockCount(GridMap.Transform.ChildCount - 1);
        onLevelSavedStatusChanged?.Invoke(false);
    }

    /// <summary>The grid was emptied.</summary>
    public void OnCleared() => onLevelSavedStatusChanged?.Invoke(false);

    /// <summary>The level was saved.</summary>
    public void OnSaved() => onLevelSavedStatusChanged?.Invoke(true);

    /// <summary>Shows the count of a grid that was just loaded or cleared.</summary>
    public void ShowBlockCount() => BlockCount?.SetBlockCount(GridMap?.GetBlockCount() ?? 0);

    private void SetCurrentCell(GridCell cell)
    {
        var changed = false;
        if (cell.X != _currentCell.X) { CellPosition?.SetX(cell.X); changed = true; }
        if (cell.Y != _currentCell.Y) { CellPosition?.SetY(cell.Y); changed = true; }
        if (cell.Z != _currentCell.Z) { CellPosition?.SetZ(cell.Z); changed = true; }
        if (changed)
        {
            if (SelectionMarker is not null) SelectionMarker.Transform.Position = GridMath.ToWorldPosition(cell);
            Block? block = null;
            GridMap?.GetBlock(cell, out block);
            CellContent?.SetCellContent(block);
        }
        _currentCell = cell;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        SelectionMarker?.SetActive(!Events.IsPointerOverUi);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var actions = GameInput.For(World);
        actions.Editor.SetCallbacks(this);
        actions.Editor.Enable();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        var actions = GameInput.For(World);
        actions.Editor.SetCallbacks(null);
        actions.Editor.Disable();
    }
}
