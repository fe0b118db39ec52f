using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Turns the buttons below its object into a choice of exactly one: the chosen button shows the selected colour,
/// the one chosen before goes back to the unselected colour, and <see cref="onIndexChanged"/> reports the chosen
/// button's place among its siblings.
/// </summary>
public sealed class RadioGroup : Component
{
    private Button? _previouslySelectedButton;

    /// <summary>Normal colour of buttons that are not chosen.</summary>
#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    public Color unselectedColor { get; set; } = new(1, 1, 1, 1);

    /// <summary>Normal colour of the chosen button.</summary>
    public Color selectedColor { get; set; } = new(0, 1, 0, 1);

    /// <summary>Raised with the chosen button's index.</summary>
    public IntEvent onIndexChanged { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The chosen button, or null before any.</summary>
    public Button? SelectedButton => _previouslySelectedButton;

    /// <summary>The chosen button's place among its siblings, or -1.</summary>
    public int SelectedIndex => _previouslySelectedButton?.Transform.SiblingIndex ?? -1;

    /// <inheritdoc/>
    protected override void Awake()
    {
        var buttons = GameObject.GetComponentsInChildren<Button>();
        foreach (var button in buttons) Listen(button);
        if (buttons.Count == 0) return;
        var first = buttons[0];
        _previouslySelectedButton = first;
        first.Colors = first.Colors with { NormalColor = selectedColor };
        onIndexChanged.Invoke(first.Transform.SiblingIndex);
    }

    /// <summary>Forgets the chosen button, for a list whose buttons were all taken away.</summary>
    public void Forget() => _previouslySelectedButton = null;

    /// <summary>Makes a click on <paramref name="button"/>, made a child after the group woke, choose it.</summary>
    public void OnButtonAdded(Button button) => Listen(button);

    private void Listen(Button button) => button.OnClick.AddListener(() => OnClick(button));

    /// <summary>Chooses <paramref name="button"/>: recolours the old and the new choice, reports the index and clears the focus.</summary>
    public void OnClick(Button button)
    {
        if (Transform.ChildCount == 0) return;
        _previouslySelectedButton ??= Transform.GetChild(0).GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (_previouslySelectedButton is { } old)
            old.Colors = old.Colors with { NormalColor = unselectedColor, ColorMultiplier = 1f };
        // Switching the behaviour off and on shows the new colour at once instead of fading to it.
        button.Enabled = false;
        button.Colors = button.Colors with { NormalColor = selectedColor, ColorMultiplier = 1f };
        button.Enabled = true;
        _previouslySelectedButton = button;
        onIndexChanged.Invoke(button.Transform.SiblingIndex);
        UiEventSystem.For(World).ClearSelection();
    }

    /// <summary>Chooses the button <paramref name="step"/> places after (negative: before) the chosen one, wrapping round.</summary>
    public void Step(int step)
    {
        var n = Transform.ChildCount;
        if (n == 0 || _previouslySelectedButton is null) return;
        var s = _previouslySelectedButton.Transform.SiblingIndex;
        var next = ((s + step) % n + n) % n;
        var button = Transform.GetChild(next).GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button is not null) OnClick(button);
    }

    /// <summary>The text of the first label in the button at child position <paramref name="index"/>, or null.</summary>
    public string? ButtonText(int index)
    {
        if (index < 0 || index >= Transform.ChildCount) return null;
        return Transform.GetChild(index).GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Text;
    }
}
