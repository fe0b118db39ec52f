namespace Kel;

/// <summary>The display mode the command line asked for (<c>--windowed</c> or <c>--fullscreen</c>); it wins over the stored preference for the run.</summary>
public sealed record DisplayModeChoice(bool FullScreen);
