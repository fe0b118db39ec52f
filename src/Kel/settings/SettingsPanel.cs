using Kel.Engine;

namespace Kel;

/// <summary>Shows one settings page at a time: its children are the pages in tab order; bind <see cref="OnIndexChange"/> to the tabs.</summary>
public sealed class SettingsPanel : Component
{
    private int _previousIndex;

    /// <summary>The page shown.</summary>
    public int CurrentIndex => _previousIndex;

    /// <summary>Hides the page shown and shows page <paramref name="index"/>.</summary>
    public void OnIndexChange(int index)
    {
        var pages = Transform;
        if (index < 0 || index >= pages.ChildCount) return;
        if (_previousIndex >= 0 && _previousIndex < pages.ChildCount) pages.GetChild(_previousIndex).GameObject.SetActive(false);
        pages.GetChild(index).GameObject.SetActive(true);
        _previousIndex = index;
    }
}
