using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Tells the player, in the main menu, that built-in level groups could not be installed and why; the label stays
/// empty when the last install was complete.
/// </summary>
public sealed class InstallNotice : Component
{
    /// <summary>The label the notice goes into.</summary>
    public Label? Label { get; set; }

    /// <inheritdoc/>
    protected override void Start() => Refresh();

    /// <summary>Shows the world's last install report.</summary>
    public void Refresh()
    {
        if (Label is null) return;
        var report = World.Services.Find<InstallReport>();
        Label.Text = report is null || report.Complete ? "" : Describe(report);
    }

    /// <summary>The notice for <paramref name="report"/> in the current language.</summary>
    public static string Describe(InstallReport report)
    {
        var groups = string.Join(", ", report.Problems.Select(p => p.Group));
        var first = report.Problems[0];
        var reason = first.Kind switch
        {
            InstallProblemKind.NoSpace => Text("InstallNoSpace"),
            InstallProblemKind.NoAccess => Text("InstallNoAccess"),
            InstallProblemKind.Blocked => Text("InstallBlocked").Replace("{0}", first.Group, StringComparison.Ordinal),
            _ => first.Detail,
        };
        return Text("InstallFailed").Replace("{0}", groups, StringComparison.Ordinal).Replace("{1}", reason, StringComparison.Ordinal);
    }

    private static string Text(string id) => Localization.Instance?.GetText(id) ?? id;
}
