namespace Kel.Desktop.Tests;

/// <summary>A window test that also presses keys with xdotool; skipped without the tools outside CI, failed on CI.</summary>
public sealed class KeyWindowFactAttribute : WindowFactAttribute
{
    /// <inheritdoc/>
    protected override bool NeedsKeys => true;
}
