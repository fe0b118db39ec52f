using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Gives the play scene's drawing the level's blocks as a shadow volume, so blocks cast shadows on what stands
/// below and beside them and shade the faces they meet. The volume is filled again only when the grid map changed
/// (after a roll, a taken or a built block); the player group, out of the grid while it rolls, casts no shadow for
/// that moment. The volume is the scene's: it leaves the drawing when the scene ends.
/// </summary>
public sealed class LevelShadows : Component
{
    private readonly ShadowVolume _volume = new();
    private int _filledVersion = -1;
    private bool _placed;
    private (int X, int Y, int Z) _min;
    private (int X, int Y, int Z) _max;

    /// <summary>The level's grid map; set by the scene.</summary>
    public GridMap? GridMap { get; set; }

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
        _min = (_min.X - 2, _min.Y - 1, _min.Z - 2);
        _max = (_max.X + 2, _max.Y + 4, _max.Z + 2);
        _placed = true;
        Fill();
        RenderSettings.Of(World).Shadows = _volume;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_placed && GridMap is not null && GridMap.Version != _filledVersion) Fill();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        var settings = RenderSettings.Of(World);
        if (ReferenceEquals(settings.Shadows, _volume)) settings.Shadows = null;
    }

    private void Fill()
    {
        _volume.Reset(_min, _max);
        foreach (var cell in GridMap!.Cells) _volume.SetSolid(cell.X, cell.Y, cell.Z);
        _volume.Changed();
        _filledVersion = GridMap.Version;
    }
}
