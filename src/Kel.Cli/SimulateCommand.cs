/*
 * Plays a typed list of moves on one level and prints the state the level ends in. Run checks the
 * whole list before it opens the level, so a bad token costs no session. It then feeds the tokens
 * to the session one at a time while a handler gathers the requested sounds, and Json or Text
 * reads the outcome. Both read from the live session, so they have to run before the using block
 * disposes it.
 */
using System.Text.Json;
using Kel.Gridmap;

namespace Kel.Cli;

/// <summary><c>kel simulate</c>: plays a list of moves on a level through the real play path and reports the result.</summary>
public static class SimulateCommand
{
    /// <summary>Plays <paramref name="moves"/> on the level at <paramref name="path"/>; 0 on success, 2 for bad input.</summary>
    public static int Run(string path, string moves, bool json, TextWriter output, TextWriter error)
    {
        if (!MoveNotation.TryParseList(moves, out var tokens, out var bad))
        {
            error.WriteLine($"kel: not a move: '{bad}' (use F, B, R, L, T+ or T-)");
            return 2;
        }
        var sounds = new List<(string Name, GridCell Cell)>();
        // The real play scene, as a player reaches it, with the level chosen and faded in.
        if (!LevelReadErrors.TryRead(path, error, p => PlaySession.OpenPlayScene(p), out var session)) return 2;
        using (session)
        {
            // Attached after the session has opened and before the first move, so sounds requested
            // while the level opens are not in the list.
            session.GridMap.BlockSoundRequested += (name, cell) => sounds.Add((name, cell));
            foreach (var token in tokens)
            {
                // Once the session stops taking moves the remaining tokens are dropped without a
                // message: if that happens after the third of five, the last two are not played
                // and the exit code is still 0.
                if (!session.AcceptsMoves) break;
                if (MoveNotation.TryGetRoll(token, out var direction)) session.Roll(direction);
                else if (MoveNotation.TryGetTurn(token, out var turn)) session.Turn(turn);
            }
            output.WriteLine(json ? Json(session, sounds) : Text(session, sounds));
            return 0;
        }
    }

    private static List<Block> SortedBlocks(PlaySession session)
    {
        // ToList makes a copy, so sorting leaves the grid map's own collection as it was.
        var blocks = session.GridMap.Blocks.Values.ToList();
        blocks.Sort((a, b) =>
        {
            GridCell ca = a.PositionInt, cb = b.PositionInt;
            // Orders by Y, then Z, then X, which makes the output independent of the map's own
            // order: (5, 0, 0) comes before (0, 0, 1), and that before (0, 1, 0).
            var c = ca.Y.CompareTo(cb.Y);
            if (c == 0) c = ca.Z.CompareTo(cb.Z);
            return c != 0 ? c : ca.X.CompareTo(cb.X);
        });
        return blocks;
    }

    private static string Json(PlaySession session, List<(string Name, GridCell Cell)> sounds) => JsonOutput.Object(w =>
    {
        var manager = session.Manager;
        w.WriteString("state", manager.CurrentGameState.ToString());
        w.WriteNumber("steps", manager.Steps);
        w.WriteNumber("moves", manager.Moves);
        w.WriteNumber("refused", session.Refused);
        w.WriteStartArray("group");
        // The group keeps the order of PlayerBlocks, unlike the sorted block list below.
        foreach (var block in session.Movement.PlayerBlocks) JsonOutput.Cell(w, block.PositionInt);
        w.WriteEndArray();
        w.WriteStartArray("blocks");
        foreach (var block in SortedBlocks(session))
        {
            w.WriteStartObject();
            w.WritePropertyName("cell");
            JsonOutput.Cell(w, block.PositionInt);
            w.WriteNumber("template", block.TemplateIndex);
            // False for a player block that is not active and also for a block of another type.
            w.WriteBoolean("active", block is PlayerBlock { IsActive: true });
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("connectedGoals", session.GridMap.ConnectedGoals);
        w.WriteNumber("goalCount", session.GridMap.GoalCount);
        w.WriteStartArray("sounds");
        foreach (var (name, cell) in sounds)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WritePropertyName("cell");
            JsonOutput.Cell(w, cell);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    private static string Text(PlaySession session, List<(string Name, GridCell Cell)> sounds)
    {
        var manager = session.Manager;
        var group = string.Join(" ", session.Movement.PlayerBlocks.Select(b => b.PositionInt.ToString()));
        return $"state {manager.CurrentGameState}, steps {manager.Steps}, moves {manager.Moves}, refused {session.Refused}, "
               + $"goals {session.GridMap.ConnectedGoals}/{session.GridMap.GoalCount}, sounds {sounds.Count}, group {group}";
    }
}
