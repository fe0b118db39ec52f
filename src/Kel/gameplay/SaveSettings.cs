using Kel.Engine;

namespace Kel;

/// <summary>Lets a scene control save the play records: bind a button to <see cref="PerformSaveSettings"/>.</summary>
public sealed class SaveSettings : Component
{
    /// <summary>Writes <c>settings.sav</c>.</summary>
    public void PerformSaveSettings() => GameSave.SaveSettings();
}
