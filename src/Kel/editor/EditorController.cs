using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.LevelEditor;

/// <summary>
/// The heart of the level editor: turns pointer, keys and wheel into the selected cell under the pointer (shown by
/// the selection marker), blocks placed and removed in the edited grid, and the flight of the editor camera. Every
/// change of the grid is reported through <see cref="_onBlockPlaced"/> and recorded in the undo list.
/// </summary>
public sealed partial class EditorController : Component
{
    private Camera? _camera;
    private float _alternativeButtonInput;
    private Vector3 _moveCameraInput;
    private float _moveCameraUp;
    private Vector3 _rotateCameraInput;
    private GridCell _currentCellPosition;
    private float _selectionObjectDistance = 14f;
    private InfinitePlane _plane = new(Vector3.UnitY, Vector3.Zero);
    private Vector3 _mousePosition;
    private bool _isPointerOverUi;
    private Block? _blockInSelectedCell;
    private int _selectedBlockIndex;
    private EditorUndo? _undo;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The camera mover; its object carries the camera's position and facing.</summary>
    public EditorCamera? _editorCamera { get; set; }

    /// <summary>The grid being edited.</summary>
    public GridMap? _map { get; set; }

    /// <summary>The row of block-kind buttons; button i selects block template i.</summary>
    public RadioGroup? _blocksGroup { get; set; }

    /// <summary>The selection marker, moved onto the selected cell.</summary>
    public GameObject? _selectionObject { get; set; }

    /// <summary>Raised when the selected cell changes.</summary>
    public UiEvent<GridCell> _selectedCellPosition { get; } = new();

    /// <summary>Raised right after <see cref="_selectedCellPosition"/> with the block in the new cell, or none.</summary>
    public UiEvent<Block?> _selectedCellBlock { get; } = new();

    /// <summary>Raised for every block that enters or leaves the grid through the editor.</summary>
    public BlockPlacedEvent _onBlockPlaced { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The block template index that placing uses.</summary>
    public int SelectedBlockIndex => _selectedBlockIndex;

    /// <summary>The selection distance along the camera's facing, in world units.</summary>
    public float SelectionDistance
    {
        get => _selectionObjectDistance;
        set => _selectionObjectDistance = value;
    }

    /// <summary>Whether the alternative button (camera turning, kind stepping) is held.</summary>
    public bool AlternativeHeld => !EditorMath.ApproximatelyZero(_alternativeButtonInput);

    /// <summary>Whether the pointer was over the interface at the last frame.</summary>
    public bool IsPointerOverUi => _isPointerOverUi;

    /// <summary>The block in the selected cell when it was last selected.</summary>
    public Block? BlockInSelectedCell => _blockInSelectedCell;

    /// <summary>The undo list on the same object.</summary>
    public EditorUndo Undos => _undo ??= GetComponent<EditorUndo>() ?? GameObject.AddComponent<EditorUndo>();

    /// <summary>The selected cell; setting it selects a cell unless the alternative button holds the selection.</summary>
    public GridCell CurrentCellPosition
    {
        get => _currentCellPosition;
        set
        {
            if (AlternativeHeld) return;
            if (value == _currentCellPosition) return;
            _currentCellPosition = value;
            _blockInSelectedCell = _map is not null && _map.GetBlock(value, out var block) ? block : null;
            if (_selectionObject is not null) _selectionObject.Transform.Position = GridMath.ToWorldPosition(value);
            _selectedCellPosition.Invoke(value);
            _selectedCellBlock.Invoke(_blockInSelectedCell);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _camera = Camera.Main(World);
        _undo = GetComponent<EditorUndo>();
        if (_editorCamera is not null) _plane = SelectionPlane();
        if (_selectionObject is not null) _selectionObject.Transform.Position = GridMath.ToWorldPosition(_currentCellPosition);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsTextBeingEdited) _editorCamera?.Move(_moveCameraInput, _moveCameraUp);
        GetCellPosition(new Vector2(_mousePosition.X, _mousePosition.Y));
        _isPointerOverUi = UiEventSystem.For(World).IsPointerOverUi;
        _selectionObject?.SetActive(!_isPointerOverUi);
    }

    /// <summary>Reports the selected cell again after the grid changed as a whole (a level loaded or emptied).</summary>
    public void RefreshSelection()
    {
        _blockInSelectedCell = _map is not null && _map.GetBlock(_currentCellPosition, out var block) ? block : null;
        _selectedCellPosition.Invoke(_currentCellPosition);
        _selectedCellBlock.Invoke(_blockInSelectedCell);
    }

    /// <summary>Stores <paramref name="index"/> as the kind that placing uses.</summary>
    public void OnCurrentBlockIndexChanged(int index) => _selectedBlockIndex = index;

    /// <summary>Selects the cell under screen point <paramref name="screenPoint"/> on the layer ahead of the camera.</summary>
    public void GetCellPosition(Vector2 screenPoint)
    {
        _camera ??= Camera.Main(World);
        if (_camera is null || _editorCamera is null) return;
        var (width, height) = World.Services.Find<IPlatformServices>()?.ScreenSize ?? (0, 0);
        var ray = _camera.ScreenPointToRay(screenPoint, width, height);
        _plane = SelectionPlane();
        if (!_plane.Raycast(ray, out var enter)) return;
        CurrentCellPosition = GridMath.ToGridCell(ray.GetPoint(enter));
    }

    private InfinitePlane SelectionPlane()
    {
        var node = _editorCamera!.Node;
        return new InfinitePlane(Vector3.UnitY, node.Position + node.Forward * _selectionObjectDistance);
    }

    /// <summary>Places a block of the selected kind in the selected cell, recording the change.</summary>
    public void PlaceBlock()
    {
        if (_isPointerOverUi || _map is null) return;
        var cell = _currentCellPosition;
        if (cell == GridCell.Zero) return;
        if (_selectedBlockIndex < 0 || _selectedBlockIndex >= _map.BlockTemplates.Length) return;
        var previous = -1;
        if (_map.GetBlock(cell, out var old))
        {
            if (old!.TemplateIndex == _selectedBlockIndex) return;
            _onBlockPlaced.Invoke(_map, old, false, cell);
            previous = old.TemplateIndex;
        }
        Undos.AddUndo(previous, cell);
        _map.CreateBlock(_selectedBlockIndex, cell, out var created, true);
        _onBlockPlaced.Invoke(_map, created, true, cell);
    }

    /// <summary>Removes the block in the selected cell, recording the change.</summary>
    public void RemoveBlock()
    {
        if (_isPointerOverUi || _map is null) return;
        var cell = _currentCellPosition;
        if (cell == GridCell.Zero || !_map.GetBlock(cell, out var block)) return;
        _onBlockPlaced.Invoke(_map, block, false, cell);
        Undos.AddUndo(block!.TemplateIndex, cell);
        _map.RemoveBlock(cell, true, 0f);
    }

    /// <summary>Undoes the most recent recorded change.</summary>
    public void PerformUndo() => Reverse(redo: false);

    /// <summary>Makes the most recently undone change again.</summary>
    public void PerformRedo() => Reverse(redo: true);

    private void Reverse(bool redo)
    {
        if (_map is null) return;
        var undo = Undos;
        var pending = redo ? undo.MostRecentRedoPosition(out var next) : undo.MostRecentUndoPosition(out next);
        // The block about to be replaced or removed leaves the lists first.
        if (pending && _map.GetBlock(next, out var leaving)) _onBlockPlaced.Invoke(_map, leaving, false, next);
        var done = redo ? undo.PerformRedo(_map, out var added, out var cell) : undo.PerformUndo(_map, out added, out cell);
        if (!done) return;
        _map.GetBlock(cell, out var now);
        _onBlockPlaced.Invoke(_map, now, added, cell);
    }
}
