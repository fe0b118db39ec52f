using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// What every counter block shares: the label on its own object, the HUD flag that lets the player's settings hide
/// the block's parent, and a remembered last value so that a label is only rebuilt when what it shows changes.
/// </summary>
public abstract class StatBlock : Component, IStatBlock
{
    private long _shownKey;
    private bool _hasShown;

    /// <summary>The block belongs to the play view (not to a result panel); set before the block is created.</summary>
    public bool _isHUD { get; set; }

    /// <summary>The label the block writes to; the label on the block's own object unless set before creation.</summary>
    public Label? _text { get; set; }

    /// <summary>Whether the player's settings want this kind of block shown in the play view.</summary>
    protected abstract bool ShownBySettings { get; }

    /// <inheritdoc/>
    public abstract void UpdateStatBlock();

    /// <inheritdoc/>
    protected override void Awake()
    {
        TakeLabel();
        ApplyHudVisibility();
    }

    /// <summary>Takes the label on the block's own object unless one was given.</summary>
    protected void TakeLabel()
    {
        _text ??= GetComponent<Label>()
            ?? throw new InvalidOperationException($"The counter block on '{GameObject.Name}' needs a label on its object.");
    }

    /// <summary>Shows or hides the block's parent (the block itself when it has none) as the settings say, for HUD blocks only.</summary>
    protected void ApplyHudVisibility()
    {
        if (!_isHUD) return;
        var holder = Transform.Parent?.GameObject ?? GameObject;
        holder.SetActive(ShownBySettings);
    }

    /// <summary>
    /// True when <paramref name="key"/> differs from what the label shows now, remembering it; a block calls this
    /// before it formats text, because formatting allocates and the counters are refreshed during play.
    /// </summary>
    protected bool Changed(long key)
    {
        if (_text is null) _text = GetComponent<Label>();
        if (_text is null) return false;
        if (_hasShown && key == _shownKey) return false;
        _hasShown = true;
        _shownKey = key;
        return true;
    }

    /// <summary>Shows <paramref name="count"/> as a plain number, formatting it only when it changed.</summary>
    protected void ShowCount(int count)
    {
        if (Changed(count)) _text!.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Two 32-bit values as one key for <see cref="Changed"/>.</summary>
    protected static long Pair(int high, int low) => ((long)high << 32) | (uint)low;
}
