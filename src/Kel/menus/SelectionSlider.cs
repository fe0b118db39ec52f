using System.Collections;
using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// A one-option-at-a-time horizontal selector: the options are the children of a container inside a horizontal
/// scroll view, previous and next buttons step through them, and the view glides to the selected one. Listeners of
/// <see cref="onIndexChanged"/> hear the index and the option object.
/// </summary>
public sealed class SelectionSlider : Component
{
    private int _currentIndex;
    private bool _isScrolling;
    private Routine? _scrollingRoutine;
    private bool _wired;

    /// <summary>The horizontal scroll view whose normalised position shows the selected option.</summary>
    public ScrollView? ScrollRect { get; set; }

    /// <summary>The container whose children are the options, in order.</summary>
    public Transform? ContentTransform { get; set; }

    /// <summary>The label describing the selected option, set through <see cref="SetOptionLabelText"/>.</summary>
    public Label? SelectedOptionLabel { get; set; }

    /// <summary>The label showing "current / count".</summary>
    public Label? SelectedOptionNumberLabel { get; set; }

    /// <summary>Steps one option back.</summary>
    public Button? PreviousButton { get; set; }

    /// <summary>Steps one option forward.</summary>
    public Button? NextButton { get; set; }

    /// <summary>Raised with the index and the option object when the selection changes.</summary>
#pragma warning disable IDE1006 // the event keeps the name the rest of the game knows it by
    public SliderEvent onIndexChanged { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The selected index; -1 when there are no options.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>True while the view glides to the selected option.</summary>
    public bool IsScrolling => _isScrolling;

    /// <summary>The number of options.</summary>
    public int OptionCount => ContentTransform?.ChildCount ?? 0;

    /// <summary>The option object at <paramref name="index"/>.</summary>
    public GameObject GetOption(int index) => ContentTransform!.GetChild(index).GameObject;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_wired) return;
        _wired = true;
        PreviousButton?.OnClick.AddListener(OnPreviousButtonClick);
        NextButton?.OnClick.AddListener(OnNextButtonClick);
    }

    /// <summary>Sets the text describing the selected option.</summary>
    public void SetOptionLabelText(string text)
    {
        if (SelectedOptionLabel is not null) SelectedOptionLabel.Text = text;
    }

    /// <summary>Makes <paramref name="option"/> the last option; the selection stays and no event is raised.</summary>
    public void AddOption(GameObject option)
    {
        if (ContentTransform is null) return;
        if (option.Transform.Parent != ContentTransform) option.Transform.SetParent(ContentTransform, worldPositionStays: false);
        RefreshNumberLabel();
        RefreshButtons();
    }

    /// <summary>Removes every option at once (their objects go at the end of the frame) and selects index 0 quietly.</summary>
    public void DestroyAllOptions()
    {
        if (ContentTransform is not null)
        {
            for (var i = ContentTransform.ChildCount - 1; i >= 0; i--)
            {
                var option = ContentTransform.GetChild(i).GameObject;
                option.SetActive(false);
                // Detached first so the option count drops now, although the object itself goes later.
                option.Transform.SetParent(null);
                option.Destroy();
            }
        }
        SetCurrentIndex(0, false, true);
    }

    /// <summary>Steps one option back (staying at the first).</summary>
    public void OnPreviousButtonClick() => SetCurrentIndex(Clamp(_currentIndex - 1), true, false);

    /// <summary>Steps one option forward (staying at the last).</summary>
    public void OnNextButtonClick() => SetCurrentIndex(Clamp(_currentIndex + 1), true, false);

    /// <summary>
    /// Selects <paramref name="index"/> (kept within the options; -1 when there are none), glides or jumps the view
    /// to it, refreshes the buttons and, if asked and there is an option, raises <see cref="onIndexChanged"/>.
    /// </summary>
    public void SetCurrentIndex(int index, bool raiseEvent, bool scrollToImmediately)
    {
        var count = OptionCount;
        _currentIndex = Clamp(index);
        RefreshNumberLabel();
        if (_isScrolling) StopRoutine(_scrollingRoutine);
        _isScrolling = false;
        if (GameObject.ActiveInHierarchy) _scrollingRoutine = StartRoutine(Scroll(scrollToImmediately));
        else if (ScrollRect is not null) ScrollRect.HorizontalNormalizedPosition = Target(count);
        RefreshButtons();
        if (raiseEvent && count > 0) onIndexChanged.Invoke(_currentIndex, GetOption(_currentIndex));
    }

    private int Clamp(int index)
    {
        var count = OptionCount;
        // Below zero first, then above the last: with no options an index of 0 or more ends at -1.
        if (index < 0) return 0;
        if (index > count - 1) return count - 1;
        return index;
    }

    private float Target(int count) =>
        // With one option (or none) the view has nothing to scroll.
        count > 1 ? (float)_currentIndex / (count - 1) : 0f;

    private IEnumerator Scroll(bool immediately)
    {
        _isScrolling = true;
        var elapsed = 0f;
        var start = ScrollRect?.HorizontalNormalizedPosition ?? 0f;
        var duration = GameSettings.Instance.ScrollRectTimeToReachItem;
        var target = Target(OptionCount);
        if (immediately)
        {
            yield return null;
            if (ScrollRect is not null) ScrollRect.HorizontalNormalizedPosition = target;
            _isScrolling = false;
            yield break;
        }
        // A damaged duration (zero, negative, not a number) ends the loop at once and jumps to the target.
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            if (ScrollRect is not null) ScrollRect.HorizontalNormalizedPosition = start + (target - start) * t;
            yield return null;
        }
        if (ScrollRect is not null) ScrollRect.HorizontalNormalizedPosition = target;
        _isScrolling = false;
    }

    private void RefreshNumberLabel()
    {
        if (SelectedOptionNumberLabel is null) return;
        SelectedOptionNumberLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _currentIndex + 1, OptionCount);
    }

    private void RefreshButtons()
    {
        if (PreviousButton is not null) PreviousButton.Interactable = _currentIndex != 0;
        if (NextButton is not null) NextButton.Interactable = OptionCount != _currentIndex + 1;
    }
}
