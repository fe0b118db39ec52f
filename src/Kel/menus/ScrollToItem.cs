using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Keeps a vertical list scrolled to the entry a radio group chose: bind <see cref="OnRadioGroupChanged"/> to the group's event.</summary>
public sealed class ScrollToItem : Component
{
    private ScrollView? _scrollRect;

    /// <inheritdoc/>
    protected override void Awake() => _scrollRect = GetComponent<ScrollView>();

    /// <summary>Scrolls so that entry <paramref name="index"/> shows: the first at the top, the last at the bottom.</summary>
    public void OnRadioGroupChanged(int index)
    {
        _scrollRect ??= GetComponent<ScrollView>();
        if (_scrollRect?.Content is not { } content) return;
        var count = content.Transform.ChildCount;
        // A list of one entry has nothing to scroll; the top is where it already is.
        _scrollRect.VerticalNormalizedPosition = count > 1 ? 1f - (float)index / (count - 1) : 1f;
    }
}
