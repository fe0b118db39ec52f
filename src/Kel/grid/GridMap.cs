using System.Numerics;
using Kel.Engine;

namespace Kel.Gridmap;

/// <summary>
/// The blocks of a level keyed by cell. Every block it makes hangs under its own node; at rest every block of the
/// level, the player group included, is entered here, and each question about a cell is one dictionary lookup.
/// </summary>
public sealed class GridMap : Component
{
    private readonly Dictionary<GridCell, Block> _map = new();

    // The blocks a roll can change, kept beside the rest as they enter and leave the grid, so a play position can be
    // taken before every roll without walking the whole level.
    private readonly Dictionary<GridCell, Block> _rollable = new();
    private ObjectTemplate[] _blockTemplates = Array.Empty<ObjectTemplate>();

    /// <summary>The templates blocks are made from. Index 1 is the player block, index 4 what a duplicator places.</summary>
    public ObjectTemplate[] BlockTemplates
    {
        get => _blockTemplates;
        set => _blockTemplates = value ?? Array.Empty<ObjectTemplate>();
    }

    /// <summary>Number of goal blocks made by this grid map that still exist.</summary>
    public int GoalCount { get; internal set; }

    /// <summary>Number of this grid map's goals that are connected to the player group.</summary>
    public int ConnectedGoals { get; internal set; }

    /// <summary>Raised when a goal's connection completes the set: every goal of this grid map is connected.</summary>
    public event Action? AllGoalsConnected;

    /// <summary>Raised when a block of this grid map asks for its sound, with the sound's name and the cell.</summary>
    public event Action<string, GridCell>? BlockSoundRequested;

    /// <summary>Raised for each player block a destroyer or duplicator took, with its cell, just before it goes.</summary>
    public event Action<GridCell>? PlayerBlockTaken;

    /// <summary>Counts every change of the cells the grid holds, so a reader can tell the grid changed without comparing it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised for every cell that gains a block (true) or loses one (false), just after the change, so a reader can
    /// follow the grid cell by cell instead of reading all of it again.
    /// </summary>
    public event Action<GridCell, bool>? CellChanged;

    /// <summary>The cells that hold a block; enumerates without garbage.</summary>
    public Dictionary<GridCell, Block>.KeyCollection Cells => _map.Keys;

    /// <summary>The blocks by cell, for reading.</summary>
    public IReadOnlyDictionary<GridCell, Block> Blocks => _map;

    /// <summary>The player blocks, the goals and the built blocks by cell: all a roll can make, take or change.</summary>
    public IReadOnlyDictionary<GridCell, Block> RollableBlocks => _rollable;

    /// <summary>The entries of <see cref="RollableBlocks"/>, walked without garbage: undo reads them before every roll.</summary>
    public Dictionary<GridCell, Block>.Enumerator EnumerateRollableBlocks() => _rollable.GetEnumerator();

    /// <summary>The template at <paramref name="index"/>.</summary>
    public ObjectTemplate GetBlockTemplate(int index) => _blockTemplates[index];

    /// <summary>Number of blocks entered.</summary>
    public int GetBlockCount() => _map.Count;

    /// <summary>The block in <paramref name="cell"/>, if any.</summary>
    public bool GetBlock(GridCell cell, out Block? block) => _map.TryGetValue(cell, out block);

    /// <summary>Fills <paramref name="blocks"/> (at least as long as <paramref name="cells"/>) with each cell's block or null.</summary>
    public void GetBlocks(ReadOnlySpan<GridCell> cells, Span<Block?> blocks)
    {
        for (var i = 0; i < cells.Length; i++)
            blocks[i] = _map.TryGetValue(cells[i], out var b) ? b : null;
    }

    /// <summary>Whether a block is entered in <paramref name="cell"/>.</summary>
    public bool IsOccupied(GridCell cell) => _map.ContainsKey(cell);

    /// <summary>Puts <paramref name="block"/> under the grid map's node (keeping its world pose) and enters it; the cell must be free.</summary>
    public void AddBlock(GridCell cell, Block block)
    {
        if (_map.ContainsKey(cell)) throw new InvalidOperationException($"The cell {cell} already holds a block.");
        block.Transform.SetParent(Transform, worldPositionStays: true);
        _map.Add(cell, block);
        Changed(cell, true);
    }

    /// <summary>Creates a block of template <paramref name="templateIndex"/> in <paramref name="cell"/>; false when refused.</summary>
    public bool CreateBlock(int templateIndex, GridCell cell, bool deleteIfBlock) =>
        CreateBlock(templateIndex, cell, out _, deleteIfBlock);

    /// <summary>
    /// Creates a block of template <paramref name="templateIndex"/> in <paramref name="cell"/>. Refused (false, no
    /// block) for an index outside the templates, the origin, a cell outside <see cref="LevelLimits"/>, a new block past the most a level holds, and an occupied
    /// cell unless <paramref name="deleteIfBlock"/>, which replaces the occupant.
    /// </summary>
    public bool CreateBlock(int templateIndex, GridCell cell, out Block? block, bool deleteIfBlock)
    {
        block = null;
        if (templateIndex < 0 || templateIndex >= _blockTemplates.Length) return false;
        if (cell == GridCell.Zero || !LevelLimits.Contains(cell)) return false;
        if (_map.TryGetValue(cell, out var occupant))
        {
            if (!deleteIfBlock) return false;
            World.Destroy(occupant.GameObject);
            _map.Remove(cell);
            Changed(cell, false);
        }
        else if (_map.Count - (_map.ContainsKey(GridCell.Zero) ? 1 : 0) >= LevelLimits.MaxBlocks)
        {
            // A level file holds at most this many; a grid that held more could never be saved and read back.
            return false;
        }
        block = Enter(templateIndex, cell);
        return true;
    }

    /// <summary>Removes the block in <paramref name="cell"/> from the grid, destroying its object after a delay if asked; false if the cell is empty.</summary>
    public bool RemoveBlock(GridCell cell, bool destroyTile, float destroyTileDelay)
    {
        if (!_map.TryGetValue(cell, out var block)) return false;
        if (destroyTile) World.Destroy(block.GameObject, destroyTileDelay);
        _map.Remove(cell);
        Changed(cell, false);
        return true;
    }

    /// <summary>Creates the active player block at the origin: the first member of the player group.</summary>
    public void CreateStartBlock()
    {
        if (_map.ContainsKey(GridCell.Zero)) throw new InvalidOperationException("The origin already holds a block.");
        if (Enter(BlockKinds.Player, GridCell.Zero) is PlayerBlock player) player.IsActive = true;
    }

    /// <summary>Makes a block of template <paramref name="templateIndex"/> in a free <paramref name="cell"/>, the origin included: for restoring a saved position.</summary>
    internal Block PlaceBlock(int templateIndex, GridCell cell)
    {
        if (_map.ContainsKey(cell)) throw new InvalidOperationException($"The cell {cell} already holds a block.");
        return Enter(templateIndex, cell);
    }

    /// <summary>Makes a block of template <paramref name="templateIndex"/> at a random quarter turn and enters it in the free <paramref name="cell"/>.</summary>
    private Block Enter(int templateIndex, GridCell cell)
    {
        GridMapUtility.RandomSnapRotation(World.Random, out var rotation);
        var block = Make(templateIndex, cell, rotation);
        block.TemplateIndex = templateIndex;
        _map.Add(cell, block);
        Changed(cell, true);
        DropSymbolsIfHidden(block);
        return block;
    }

    /// <summary>Destroys every object under the grid map's node, then empties the grid.</summary>
    public void ClearMap()
    {
        foreach (var child in Transform.Children) World.Destroy(child.GameObject);
        if (CellChanged is { } changed)
            foreach (var cell in _map.Keys) changed(cell, false);
        _map.Clear();
        _rollable.Clear();
        Version++;
    }

    private void Changed(GridCell cell, bool occupied)
    {
        Version++;
        if (!occupied) _rollable.Remove(cell);
        else if (_map[cell] is var block && (block is PlayerBlock or GoalBlock || block.TemplateIndex == BlockKinds.Built))
            _rollable[cell] = block;
        CellChanged?.Invoke(cell, occupied);
    }

    private Block Make(int templateIndex, GridCell cell, Quaternion rotation)
    {
        var go = World.Instantiate(_blockTemplates[templateIndex], GridMath.ToWorldPosition(cell), rotation, Transform);
        var block = go.GetComponent<Block>();
        if (block is null)
        {
            World.Destroy(go);
            throw new InvalidOperationException($"Block template {templateIndex} ('{_blockTemplates[templateIndex].Name}') makes no block.");
        }
        if (block is GoalBlock goal) goal.CountIn(this);
        return block;
    }

    internal void OnAllGoalsConnected() => AllGoalsConnected?.Invoke();

    internal void OnBlockSound(string name, GridCell cell) => BlockSoundRequested?.Invoke(name, cell);

    internal void OnPlayerBlockTaken(GridCell cell) => PlayerBlockTaken?.Invoke(cell);

    private static void DropSymbolsIfHidden(Block block)
    {
        if (GameSettings.Instance.ShowBlockSymbols) return;
        var renderer = block.GetComponent<MeshRenderer>();
        if (renderer is null || renderer.Materials.Count <= 1) return;
        renderer.SetMaterials(new[] { renderer.Materials[0] });
    }
}
