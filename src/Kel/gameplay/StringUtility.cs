using System.Globalization;

namespace Kel;

/// <summary>Text formats shared by the play view, the result panels and the level menus.</summary>
public static class StringUtility
{
    /// <summary>A play time in seconds as whole minutes and seconds, "mm:ss" (minutes grow past two digits).</summary>
    public static void TimeToString(float time, out string text)
    {
        Span<char> buffer = stackalloc char[MaxTimeLength];
        text = new string(buffer[..FormatTime(time, buffer)]);
    }

    /// <summary>The most characters <see cref="FormatTime"/> writes.</summary>
    public const int MaxTimeLength = 16;

    /// <summary>
    /// Writes the play time as <see cref="TimeToString"/> gives it into <paramref name="destination"/> (at least
    /// <see cref="MaxTimeLength"/> characters) and returns the number of characters written.
    /// </summary>
    public static int FormatTime(float time, Span<char> destination)
    {
        TimeParts(time, out var minutes, out var seconds);
        destination.TryWrite(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}", out var written);
        return written;
    }

    /// <summary>The whole minutes and the whole seconds left over that <see cref="TimeToString"/> shows.</summary>
    internal static void TimeParts(float time, out int minutes, out int seconds)
    {
        // A damaged record can hold a negative or NaN time; it shows as 00:00 rather than as garbage.
        if (!(time > 0f)) time = 0f;
        minutes = (int)(time / 60f);
        seconds = (int)(time % 60f);
    }
}
