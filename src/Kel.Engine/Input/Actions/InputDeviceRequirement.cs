namespace Kel.Engine;

/// <summary>One device a control scheme asks for, such as "&lt;Keyboard&gt;".</summary>
public sealed record InputDeviceRequirement(string DevicePath, bool IsOptional, bool IsOr)
{
    /// <summary>The layout name between the angle brackets.</summary>
    public string Layout => DevicePath.Trim().TrimStart('<').Split('>')[0];
}
