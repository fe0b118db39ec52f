namespace Kel.Engine.Ui;

/// <summary>One entry of a drop-down list: its text and an optional image.</summary>
public sealed record DropdownOption(string Text, Texture? Image = null);
