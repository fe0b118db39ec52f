using System.Globalization;

namespace Kel;

/// <summary>Text formats shared by the play view, the result panels and the level menus.</summary>
public static class StringUtility
{
    /// <summary>A play time in seconds as whole minutes and seconds, "mm:ss" (minutes grow past two digits).</summary>
    public static void TimeToString(float time, out string text)
    {
        TimeParts(time, out var minutes, out var seconds);
        // Formatted straight into the new string: the live clock calls this once a second, and boxing both parts would add garbage.
        text = string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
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
