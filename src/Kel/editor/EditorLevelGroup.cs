using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>The list of level group buttons, the creation of a level group, and the button that opens the level folder.</summary>
public sealed class EditorLevelGroup : Component
{
#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The container of the level group buttons.</summary>
    public Transform? Container { get; set; }

    /// <summary>The template of a level group button.</summary>
    public ObjectTemplate? ButtonTemplate { get; set; }

    /// <summary>The current level group label.</summary>
    public Label? _text { get; set; }

    /// <summary>Where refusals are told.</summary>
    public EditorMessage? Message { get; set; }
#pragma warning restore IDE1006

    /// <summary>Raised with every level group button made, so the scene can give it to the group list's radio group.</summary>
    public event Action<Button>? ButtonListed;

    /// <summary>Raised with the button of a level group the user just created.</summary>
    public event Action<Button>? GroupCreated;

    /// <inheritdoc/>
    protected override void Awake()
    {
        foreach (var name in LevelGroupUtility.GetLevelGroupFolders()) AddLevelGroupButton(name);
    }

    /// <summary>Shows the level folder in the desktop's file browser.</summary>
    public void OpenLevelGroupFolder()
    {
        var folder = GameSettings.LevelFolderOf(GameEnvironment.Paths.DataFolder);
        Directory.CreateDirectory(folder);
        var platform = World.Services.Find<IPlatformServices>();
        if (platform is null || !platform.OpenFolder(folder)) Message?.Show("EditorCannotOpenFolder", folder);
    }

    /// <summary>Asks for the name of a new level group.</summary>
    public void StartAddLevelGroup(FadePanelAddString panel) => panel.FadeInMenu(AddLevelGroupDone);

    /// <summary>Creates the level group named <paramref name="text"/> (in lower case) unless it exists or the name cannot be a folder.</summary>
    public void AddLevelGroupDone(string text)
    {
        if (!EditorNames.TryNormalize(text, out var name, out var problem))
        {
            if (problem is not null) Message?.Show(problem);
            return;
        }
        var folder = LevelPaths.GroupFolder(name);
        if (Directory.Exists(folder))
        {
            Message?.Show("EditorGroupExists", name);
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Message?.Show("EditorCannotCreate", e.Message);
            return;
        }
        if (_text is not null) _text.Text = name;
        Message?.Show("EditorGroupCreated", name);
        var button = AddLevelGroupButton(name);
        if (button is not null) GroupCreated?.Invoke(button);
    }

    private Button? AddLevelGroupButton(string name)
    {
        var button = EditorListButton.Add(World, ButtonTemplate, Container, name);
        if (button is not null) ButtonListed?.Invoke(button);
        return button;
    }
}
