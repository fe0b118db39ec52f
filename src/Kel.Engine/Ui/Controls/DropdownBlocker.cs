namespace Kel.Engine.Ui;

/// <summary>Behind and around an open drop-down list: a click there or cancel closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler, ICancelHandler
{
    public Dropdown? Owner { get; set; }

    /// <summary>False on the list's own frame, so a click between entries leaves the list open.</summary>
    public bool ClosesOnClick { get; set; } = true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (ClosesOnClick) Owner?.Hide();
    }

    public void OnCancel(UiEventSystem eventSystem) => Owner?.Hide();
}
