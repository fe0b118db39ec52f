namespace Kel.Gridmap;

/// <summary>
/// A goal: connected while the player group touches it; the level is won when every goal of its grid map is
/// connected. The counts belong to the grid map that made the goal, so every level in the process keeps its own.
/// </summary>
public class GoalBlock : Block
{
    private GridMap? _countedIn;

    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 20;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = false;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Goal";

    /// <summary>Whether the goal currently touches the player group.</summary>
    public bool IsConnectedToPlayer { get; private set; }

    /// <summary>
    /// Connects the goal if it is not yet; the connection that completes the set raises the grid map's
    /// <see cref="GridMap.AllGoalsConnected"/>, which wins the level. Always false.
    /// </summary>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap)
    {
        if (IsConnectedToPlayer || _countedIn is not { } map) return false;
        map.ConnectedGoals++;
        IsConnectedToPlayer = true;
        if (map.ConnectedGoals >= map.GoalCount) map.OnAllGoalsConnected();
        return false;
    }

    /// <summary>Disconnects the goal if it is connected.</summary>
    public override void DisconnectFromPlayer(int order, GridMap gridMap)
    {
        if (!IsConnectedToPlayer) return;
        if (_countedIn is { } map) map.ConnectedGoals--;
        IsConnectedToPlayer = false;
    }

    /// <summary>Marks the goal connected without the win check: for restoring a saved position.</summary>
    internal void RestoreConnection()
    {
        if (IsConnectedToPlayer || _countedIn is not { } map) return;
        map.ConnectedGoals++;
        IsConnectedToPlayer = true;
    }

    /// <summary>Counts the goal in <paramref name="gridMap"/>, the map that made it, until the goal is destroyed.</summary>
    internal void CountIn(GridMap gridMap)
    {
        // Counted at creation rather than on enable: hiding a goal behind a merged mesh must not change the counts.
        if (_countedIn is not null) return;
        _countedIn = gridMap;
        gridMap.GoalCount++;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_countedIn is not { } map) return;
        if (IsConnectedToPlayer)
        {
            map.ConnectedGoals--;
            IsConnectedToPlayer = false;
        }
        map.GoalCount--;
        _countedIn = null;
    }
}
