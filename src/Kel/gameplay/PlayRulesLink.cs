using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Links a level's rules to the game manager of their world: the roll driver hears the game's state, and the
/// manager hears the rules report a counted roll, a fall and the last goal. The rules themselves know no manager,
/// so several worlds can each play their own level in one process. The link ends with the roll driver's object.
/// </summary>
public sealed class PlayRulesLink : Component
{
    private GameManager? _manager;
    private Movement? _movement;
    private GridMap? _gridMap;

    /// <summary>Links <paramref name="movement"/> and <paramref name="gridMap"/> to <paramref name="manager"/> until the driver's object goes.</summary>
    public static PlayRulesLink Connect(GameManager manager, Movement movement, GridMap gridMap)
    {
        var link = movement.GameObject.AddComponent<PlayRulesLink>();
        link._manager = manager;
        link._movement = movement;
        link._gridMap = gridMap;
        manager.gameStateEvent.AddListener(movement.OnGameStateChanged);
        movement.RollCounted += manager.CountRoll;
        movement.GroupFell += manager.LoseLevel;
        gridMap.AllGoalsConnected += manager.WinLevel;
        return link;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_manager is null || _movement is null || _gridMap is null) return;
        _manager.gameStateEvent.RemoveListener(_movement.OnGameStateChanged);
        _movement.RollCounted -= _manager.CountRoll;
        _movement.GroupFell -= _manager.LoseLevel;
        _gridMap.AllGoalsConnected -= _manager.WinLevel;
        _manager = null;
    }
}
