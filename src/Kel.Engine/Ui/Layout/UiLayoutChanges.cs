namespace Kel.Engine.Ui;

/// <summary>
/// A count of the changes that can move interface rectangles: sizes, anchors and layout settings, texts and fonts,
/// visibility, components, the hierarchy and scrolling. A still interface keeps the count, and its layout is not
/// run again until the count moves or the window changes size.
/// </summary>
internal static class UiLayoutChanges
{
    private static int _version;

    /// <summary>The current count.</summary>
    public static int Version => Volatile.Read(ref _version);

    /// <summary>Records that something a layout reads has changed.</summary>
    public static void Note() => Interlocked.Increment(ref _version);

    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/> and records a change when it differs.</summary>
    public static void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Note();
    }
}
