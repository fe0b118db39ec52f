namespace Kel;

/// <summary>
/// The written form of moves, shared by replays, solutions and tests: "F", "B", "R", "L" roll the group along +z, −z,
/// +x and −x; "T+" and "T-" turn the camera a quarter turn one way or the other.
/// </summary>
public static class MoveNotation
{
    /// <summary>The roll in grid direction <paramref name="direction"/>, for a token that is a roll.</summary>
    public static bool TryGetRoll(string token, out GridCell direction)
    {
        direction = token switch
        {
            "F" => GridCell.Forward,
            "B" => GridCell.Back,
            "R" => GridCell.Right,
            "L" => GridCell.Left,
            _ => GridCell.Zero,
        };
        return direction != GridCell.Zero;
    }

    /// <summary>The camera turn (+1 or −1), for a token that is a turn.</summary>
    public static bool TryGetTurn(string token, out int turn)
    {
        turn = token switch
        {
            "T+" => 1,
            "T-" => -1,
            _ => 0,
        };
        return turn != 0;
    }

    /// <summary>The token of a roll in one of the four grid directions.</summary>
    public static string RollToken(GridCell direction)
    {
        if (direction == GridCell.Forward) return "F";
        if (direction == GridCell.Back) return "B";
        if (direction == GridCell.Right) return "R";
        if (direction == GridCell.Left) return "L";
        throw new ArgumentOutOfRangeException(nameof(direction), direction, "Not a roll direction.");
    }

    /// <summary>Splits a comma-separated list into tokens; false with the first bad token when one is not a move.</summary>
    public static bool TryParseList(string list, out List<string> tokens, out string? badToken)
    {
        tokens = new List<string>();
        badToken = null;
        if (string.IsNullOrWhiteSpace(list)) return true;
        foreach (var raw in list.Split(','))
        {
            var token = raw.Trim();
            if (!TryGetRoll(token, out _) && !TryGetTurn(token, out _))
            {
                badToken = token;
                return false;
            }
            tokens.Add(token);
        }
        return true;
    }
}
