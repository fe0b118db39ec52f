namespace Kel.Gridmap;

/// <summary>A goal: connected while the player group touches it; the level is won when every goal is connected.</summary>
public class GoalBlock : Block
{
    /// <summary>Number of goal blocks in existence.</summary>
    public static int GoalCount { get; private set; }

    /// <summary>Number of existing goals that are connected to the player group.</summary>
    public static int ConnectedGoals { get; private set; }

    /// <inheritdoc/>
    public override int Priority { get; protected set; } = 20;

    /// <inheritdoc/>
    public override bool DisruptConnection { get; protected set; } = false;

    /// <inheritdoc/>
    public override string BlockName { get; set; } = "Goal";

    /// <summary>Whether the goal currently touches the player group.</summary>
    public bool IsConnectedToPlayer { get; private set; }

    /// <summary>Connects the goal if it is not yet; the connection that completes the set wins the level. Always false.</summary>
    public override bool ConnectWithPlayer(PlayerBlock? playerBlock, GridMap gridMap)
    {
        if (IsConnectedToPlayer) return false;
        ConnectedGoals++;
        IsConnectedToPlayer = true;
        if (ConnectedGoals >= GoalCount && GameManager.Instance is { } manager)
            manager.CurrentGameState = GameManager.GameState.GameWon;
        return false;
    }

    /// <summary>Disconnects the goal if it is connected.</summary>
    public override void DisconnectFromPlayer(int order, GridMap gridMap)
    {
        if (!IsConnectedToPlayer) return;
        ConnectedGoals--;
        IsConnectedToPlayer = false;
    }

    /// <summary>Marks the goal connected without the win check: for restoring a saved position.</summary>
    internal void RestoreConnection()
    {
        if (IsConnectedToPlayer) return;
        ConnectedGoals++;
        IsConnectedToPlayer = true;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        // Counted at creation rather than on enable: hiding a goal behind a merged mesh must not change the counts.
        GoalCount++;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (IsConnectedToPlayer)
        {
            ConnectedGoals--;
            IsConnectedToPlayer = false;
        }
        GoalCount--;
    }
}
