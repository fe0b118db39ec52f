namespace Kel.Engine.Ui;

/// <summary>A control that, while it says so, keeps navigation keys for itself (a text field being edited).</summary>
internal interface IUiKeyboardCapture
{
    /// <summary>Whether navigation should leave the selection alone now.</summary>
    bool CapturesKeyboard { get; }
}
