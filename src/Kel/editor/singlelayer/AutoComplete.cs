using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Completes the text field on its own object as the user types: with the last option that contains the typed text
/// anywhere (ignoring case), the completed part selected so that typing on replaces it. Deleting never completes.
/// </summary>
public sealed class AutoComplete : Component
{
    private InputField? _field;
    private string _lastInput = "";

#pragma warning disable IDE1006 // the name the scene fills it by
    /// <summary>The texts offered, in order; a later one wins over an earlier one.</summary>
    public List<string> options { get; set; } = new();
#pragma warning restore IDE1006

    /// <summary>The field completed.</summary>
    public InputField? Field => _field;

    /// <summary>Reacts to a change of the field's text.</summary>
    public void OnValueChanged(string? text)
    {
        if (_field is null || string.IsNullOrWhiteSpace(text)) return;
        if (_lastInput.Length >= text.Length) return;
        var typed = text.ToLowerInvariant();
        string? match = null;
        foreach (var option in options)
            if (option.ToLowerInvariant().Contains(typed, StringComparison.Ordinal)) match = option;
        if (string.IsNullOrWhiteSpace(match)) return;
        _field.SetTextWithoutNotify(match);
        _field.Select();
        _field.CaretPosition = Math.Min(text.Length, match.Length);
        _field.MoveTextEnd(shift: true);
        _lastInput = typed;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _field = GameObject.GetComponent<InputField>();
        _field?.OnValueChanged.AddListener(OnValueChanged);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => _field?.OnValueChanged.RemoveListener(OnValueChanged);
}
