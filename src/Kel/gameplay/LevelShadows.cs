using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Gives the play scene's drawing the level's blocks as a shadow volume, so blocks cast shadows on what stands
/// below and beside them and shade the faces they meet. The volume is filled once when the level is loaded and then
/// follows the grid map cell by cell (the cells a roll leaves and enters, a taken or a built block), so a roll costs
/// the same on a small level and a huge one; the player group, out of the grid while it rolls, casts no shadow for
/// that moment. Below the level lies a wide, misty ground that takes the level's shadow, so the level is seen to
/// stand above something. The volume is the scene's: it leaves the drawing when the scene ends.
/// </summary>
public sealed class LevelShadows : Component
{
    private readonly ShadowVolume _volume = new();
    private GridMap? _followed;
    private bool _cellsChanged;
    private bool _placed;
    private (int X, int Y, int Z) _min;
    private (int X, int Y, int Z) _max;

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>How far below the level's lowest block the ground lies.</summary>
    public const float GroundDepth = 2.5f;

    /// <summary>The colour of the ground under the level, close to the sky's foot so the two meet softly.</summary>
    public static readonly Color GroundColor = new(0.97f, 0.98f, 1f);

    /// <summary>The ground under the level, once the level is loaded.</summary>
    public GameObject? Ground { get; private set; }

    /// <summary>The volume the drawing reads.</summary>
    public ShadowVolume Volume => _volume;

    /// <summary>Places the volume around the loaded level (with room for blocks to roll past its edges and above it) and hands it to the drawing.</summary>
    public void LevelLoaded()
    {
        if (GridMap is null) return;
        var first = true;
        foreach (var cell in GridMap.Cells)
        {
            if (first)
            {
                _min = _max = (cell.X, cell.Y, cell.Z);
                first = false;
                continue;
            }
            _min = (Math.Min(_min.X, cell.X), Math.Min(_min.Y, cell.Y), Math.Min(_min.Z, cell.Z));
            _max = (Math.Max(_max.X, cell.X), Math.Max(_max.Y, cell.Y), Math.Max(_max.Z, cell.Z));
        }
        if (first) return;
        var groundTop = _min.Y - 0.5f - GroundDepth;
        Ground = World.CreateObject("Ground Below", Transform);
        Ground.Transform.Position = new System.Numerics.Vector3((_min.X + _max.X) * 0.5f, groundTop - 0.05f, (_min.Z + _max.Z) * 0.5f);
        Ground.Transform.LocalScale = new System.Numerics.Vector3(400f, 0.1f, 400f);
        var renderer = Ground.AddComponent<MeshRenderer>();
        renderer.Mesh = CubeMesh.Create("Ground below");
        renderer.Material = new Material("Ground below", GroundColor);
        // The volume reaches down to the ground, so the level's shadow falls on it.
        _min = (_min.X - 4, _min.Y - 1 - (int)MathF.Ceiling(GroundDepth), _min.Z - 4);
        _max = (_max.X + 4, _max.Y + 4, _max.Z + 4);
        _placed = true;
        Fill();
        RenderSettings.Of(World).Shadows = _volume;
    }

    /// <inheritdoc/>
    protected override void Update() => Refresh();

    /// <summary>
    /// Brings the volume up to date with the grid map's changes since the last call and tells the drawing when
    /// anything changed; runs every frame.
    /// </summary>
    public void Refresh()
    {
        if (!_placed || GridMap is null) return;
        if (!ReferenceEquals(GridMap, _followed)) Fill();
        if (!_cellsChanged) return;
        _cellsChanged = false;
        _volume.Changed();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Follow(null);
        var settings = RenderSettings.Of(World);
        if (ReferenceEquals(settings.Shadows, _volume)) settings.Shadows = null;
    }

    /// <summary>Fills the volume from every cell of the grid map and follows its changes from then on.</summary>
    private void Fill()
    {
        Follow(GridMap);
        _volume.Reset(_min, _max);
        foreach (var cell in GridMap!.Cells) _volume.SetSolid(cell.X, cell.Y, cell.Z);
        _volume.Changed();
        _cellsChanged = false;
    }

    private void Follow(GridMap? map)
    {
        if (ReferenceEquals(map, _followed)) return;
        if (_followed is not null) _followed.CellChanged -= OnCellChanged;
        _followed = map;
        if (map is not null) map.CellChanged += OnCellChanged;
    }

    private void OnCellChanged(GridCell cell, bool occupied)
    {
        if (occupied) _volume.SetSolid(cell.X, cell.Y, cell.Z);
        else _volume.SetEmpty(cell.X, cell.Y, cell.Z);
        _cellsChanged = true;
    }
}
