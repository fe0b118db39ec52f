using System.Text;
using System.Text.Json;

namespace Kel.Cli;

/// <summary>Writes one JSON object with the fields in a fixed order.</summary>
public static class JsonOutput
{
    /// <summary>The object written by <paramref name="write"/>, as one line of text.</summary>
    public static string Object(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes a cell as [x, y, z].</summary>
    public static void Cell(Utf8JsonWriter writer, GridCell cell)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(cell.X);
        writer.WriteNumberValue(cell.Y);
        writer.WriteNumberValue(cell.Z);
        writer.WriteEndArray();
    }

    /// <summary>Writes whether a level was solved, in how many rolls, and the moves that solve it.</summary>
    public static void Solution(Utf8JsonWriter writer, bool solvable, int steps, IEnumerable<string> solution)
    {
        writer.WriteBoolean("solvable", solvable);
        writer.WriteNumber("steps", steps);
        writer.WriteStartArray("solution");
        foreach (var token in solution) writer.WriteStringValue(token);
        writer.WriteEndArray();
    }
}
