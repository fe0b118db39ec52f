using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>The levels of the current group: their buttons, the creation of a level and the loading of the chosen one into the grid.</summary>
public sealed class EditorLevels : Component
{
    private int _selectedIndex;
    private RadioGroup? _radioGroup;

#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The container of the level buttons; it carries the level radio group.</summary>
    public Transform? Container { get; set; }

    /// <summary>The template of a level button.</summary>
    public ObjectTemplate? ButtonTemplate { get; set; }

    /// <summary>The edited grid.</summary>
    public GridMap? _map { get; set; }

    /// <summary>The current level group label.</summary>
    public Label? _levelGroupText { get; set; }

    /// <summary>The current level label.</summary>
    public Label? _levelText { get; set; }

    /// <summary>Where refusals are told.</summary>
    public EditorMessage? Message { get; set; }

    /// <summary>Raised when a new, empty level was started.</summary>
    public UiEvent onNewLevel { get; } = new();

    /// <summary>Raised after a level was loaded into the grid.</summary>
    public UiEvent onLevelLoaded { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The level buttons' radio group.</summary>
    public RadioGroup? RadioGroup => _radioGroup ??= Container?.GameObject.GetComponent<RadioGroup>();

    /// <summary>The index the level buttons last reported.</summary>
    public int SelectedIndex => _selectedIndex;

    /// <inheritdoc/>
    protected override void Awake() => _radioGroup = Container?.GameObject.GetComponent<RadioGroup>();

    /// <summary>Stores the chosen level button's index.</summary>
    public void OnSelectedLevelChanged(int index) => _selectedIndex = index;

    /// <summary>Adds a button for level <paramref name="level"/> that selects it when clicked.</summary>
    public Button? AddLevelButton(string level)
    {
        var button = EditorListButton.Add(World, ButtonTemplate, Container, level);
        if (button is not null) RadioGroup?.OnButtonAdded(button);
        return button;
    }

    /// <summary>Removes every level button, for a group that replaces the listed one.</summary>
    public void ClearLevels()
    {
        if (Container is null) return;
        foreach (var child in Container.Children.ToArray())
        {
            // Detached at once, so buttons added in the same frame take the first places.
            child.SetParent(null);
            World.Destroy(child.GameObject);
        }
        _selectedIndex = 0;
        RadioGroup?.Forget();
        if (_levelText is not null) _levelText.Text = "";
    }

    /// <summary>
    /// Loads the chosen level into the grid, its blocks kept separate so each can be edited. A missing or damaged file
    /// leaves the grid and the level label as they were, and says so.
    /// </summary>
    public void LoadLevel()
    {
        var group = _levelGroupText?.Text ?? "";
        var level = RadioGroup?.ButtonText(_selectedIndex) ?? "";
        if (group.Length == 0 || level.Length == 0)
        {
            Message?.Show("EditorChooseLevel");
            return;
        }
        LoadLevel(group, level);
    }

    /// <summary>Loads level <paramref name="level"/> of group <paramref name="group"/>; false when it could not be read, with the grid left as it was.</summary>
    public bool LoadLevel(string group, string level)
    {
        if (_map is null) return false;
        if (!LevelPaths.IsPlainName(group) || !LevelPaths.IsPlainName(level))
        {
            Message?.Show("EditorLevelMissing", level);
            return false;
        }
        var path = LevelPaths.Level(group, level);
        if (!File.Exists(path))
        {
            Message?.Show("EditorLevelMissing", level);
            return false;
        }
        // The file is read once on a scratch grid first: a damaged file then changes nothing the user sees.
        if (!IsReadable(path))
        {
            Message?.Show("EditorLevelDamaged", level);
            return false;
        }
        try
        {
            if (!GridMapUtility.LoadMap(group, level, _map, null, fromEditor: true))
            {
                Message?.Show("EditorLevelMissing", level);
                return false;
            }
        }
        catch (Exception e) when (IsReadError(e))
        {
            // The file changed between the two reads and the grid holds part of it: no level is open, so no save can
            // write that part over any level.
            if (_levelText is not null) _levelText.Text = "";
            Message?.Show("EditorLevelDamaged", level);
            onLevelLoaded.Invoke();
            return false;
        }
        if (_levelText is not null) _levelText.Text = level;
        Message?.Show("EditorLevelLoaded", level);
        onLevelLoaded.Invoke();
        return true;
    }

    private static bool IsReadable(string path)
    {
        using var scratch = new World(randomSeed: 1);
        var grid = scratch.CreateObject("Check").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
        try
        {
            return GridMapUtility.LoadMapFile(path, grid, null, fromEditor: true);
        }
        catch (Exception e) when (IsReadError(e))
        {
            return false;
        }
    }

    private static bool IsReadError(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException;

    /// <summary>Asks for the name of a new level.</summary>
    public void StartAddLevel(FadePanelAddString panel)
    {
        if ((_levelGroupText?.Text ?? "").Length == 0)
        {
            Message?.Show("EditorChooseGroup");
            return;
        }
        panel.FadeInMenu(AddLevelDone);
    }

    /// <summary>Starts the new, empty level <paramref name="text"/> (in lower case) unless the group has it already; nothing is written until a save.</summary>
    public void AddLevelDone(string text)
    {
        var group = _levelGroupText?.Text ?? "";
        if (group.Length == 0)
        {
            Message?.Show("EditorChooseGroup");
            return;
        }
        if (!EditorNames.TryNormalize(text, out var name, out var problem))
        {
            if (problem is not null) Message?.Show(problem);
            return;
        }
        if (File.Exists(LevelPaths.Level(group, name)) || HasButton(name))
        {
            Message?.Show("EditorLevelExists", name);
            return;
        }
        var button = AddLevelButton(name);
        if (button is not null) RadioGroup?.OnClick(button);
        _map?.ClearMap();
        if (_levelText is not null) _levelText.Text = name;
        Message?.Show("EditorLevelCreated", name);
        onNewLevel.Invoke();
    }

    private bool HasButton(string name)
    {
        if (Container is null) return false;
        for (var i = 0; i < Container.ChildCount; i++)
            if (RadioGroup?.ButtonText(i) == name) return true;
        return false;
    }
}
