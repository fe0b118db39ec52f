using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The play, download and delete buttons of the selected card, and what they do. A download shows its progress
/// (files done of all, and the bytes of the file arriving) and then its outcome: "Downloaded", "Updated", or what
/// went wrong, with a way to try again; a failed download leaves the installed group as it was.
/// </summary>
public sealed class LevelDownloadActionPanel : Component
{
    private string _levelGroup = "";
    private string _levelGroupNetFolder = "";
    private LevelGroupDownloadInfoUI? _selected;
    private CancellationTokenSource? _cancel;
    private readonly object _progressLock = new();
    private DownloadProgress _progress;
    private string _shownProgress = "";

    // Failed requests are told from the download's own thread; the platform's log hears them on the main thread.
    private readonly ConcurrentQueue<string> _requestLog = new();

    /// <summary>Starts play of the selected group.</summary>
    public Button? PlayButton { get; set; }

    /// <summary>Downloads or updates the selected group.</summary>
    public Button? DownloadButton { get; set; }

    /// <summary>Deletes the selected group from the level folder.</summary>
    public Button? DeleteButton { get; set; }

    /// <summary>Repeats the download that failed.</summary>
    public Button? RetryButton { get; set; }

    /// <summary>The scene's fade overlay, faded in before play.</summary>
    public UiPanel? FadeOverlay { get; set; }

    /// <summary>The progress bar: shown while a group downloads.</summary>
    public GameObject? Progress { get; set; }

    /// <summary>The bar's fill, as wide as the share of the group done.</summary>
    public UiElement? ProgressFill { get; set; }

    /// <summary>Files done of all and the current file's bytes.</summary>
    public Label? ProgressLabel { get; set; }

    /// <summary>What the last action came to.</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The longest any one request of a download may take.</summary>
    public TimeSpan RequestTimeout { get; set; } = LevelServerClient.DefaultRequestTimeout;

    /// <summary>The name of the selected group as the server lists it.</summary>
    public string SelectedGroupName => _levelGroup;

    /// <summary>The folder of the download that runs, or null.</summary>
    public string? DownloadingFolder { get; private set; }

    /// <summary>The outcome of the last download, or null before any.</summary>
    public DownloadOutcome? LastOutcome { get; private set; }

    /// <summary>Adapts the buttons to the card of <paramref name="option"/>.</summary>
    public void OnLevelGroupChanged(int index, GameObject? option)
    {
        _selected = option?.GetComponent<LevelGroupDownloadInfoUI>();
        if (_selected is null) return;
        AdaptButtons(_selected);
        _levelGroup = _selected.LevelGroupName;
        _levelGroupNetFolder = _selected.Folder;
    }

    /// <summary>Starts play of the selected group's first level; a group without levels says so instead.</summary>
    public void OnPlayClick()
    {
        if (_levelGroupNetFolder.Length == 0 || GameManager.Instance is not { } manager) return;
        var levelFolder = GameSettings.Instance.LevelFolder;
        var names = new List<string>();
        LevelUtility.GetLevelNames(levelFolder + _levelGroupNetFolder, ref names);
        if (names.Count == 0)
        {
            ShowStatus(Text("GroupHasNoLevels"));
            return;
        }
        manager.CurrentLevelGroup = _levelGroupNetFolder;
        manager.CurrentLevel = LevelUtility.GetLevelName(_levelGroupNetFolder, 0);
        manager.CurrentLevelIndex = 0;
        var save = GameSave.Instance;
        // The group's place in the menu's listing: by its folder, which two groups of the same name cannot share.
        save.LastSelectedLevelGroupIndex = LevelGroupUtility.GetLevelGroupFolders().IndexOf(_levelGroupNetFolder);
        save.SetLastSelectedLevelOfGroup(_levelGroupNetFolder, 0);
        GameSave.SaveSettings();
        if (FadeOverlay is not null && LoadScene.Instance is { } fader) fader.StartLoadScene(SceneCatalog.PlayScene, FadeOverlay);
    }

    /// <summary>Downloads the selected group, unless a download already runs.</summary>
    public void OnDownloadClick()
    {
        if (DownloadingFolder is not null || _selected is null) return;
        StartRoutine(Download(_selected));
    }

    /// <summary>Deletes the selected group's folder with everything in it.</summary>
    public void OnDeleteClick()
    {
        if (_levelGroupNetFolder.Length == 0) return;
        LevelGroupUtility.DeleteLevelGroup(_levelGroupNetFolder);
        SetLabel(DownloadButton, "Download");
        SetInteractable(DownloadButton, DownloadingFolder is null);
        SetInteractable(PlayButton, false);
        SetInteractable(DeleteButton, false);
        ShowStatus("");
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        PlayButton?.OnClick.AddListener(OnPlayClick);
        DownloadButton?.OnClick.AddListener(OnDownloadClick);
        DeleteButton?.OnClick.AddListener(OnDeleteClick);
        RetryButton?.OnClick.AddListener(OnDownloadClick);
        Progress?.SetActive(false);
        RetryButton?.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
    }

    private void AdaptButtons(LevelGroupDownloadInfoUI card)
    {
        var installed = LevelGroupUtility.LevelGroupVersionInstalled(card.Folder);
        if (installed < card.Version)
        {
            // One download at a time: the button of another card waits until the running one ends.
            SetInteractable(DownloadButton, DownloadingFolder is null);
            if (installed < 0)
            {
                SetLabel(DownloadButton, "Download");
                SetInteractable(PlayButton, false);
                SetInteractable(DeleteButton, false);
            }
            else
            {
                SetLabel(DownloadButton, "Update");
                SetInteractable(PlayButton, true);
                SetInteractable(DeleteButton, true);
            }
        }
        else
        {
            SetInteractable(DownloadButton, false);
            SetInteractable(PlayButton, true);
            SetInteractable(DeleteButton, true);
        }
    }

    private IEnumerator Download(LevelGroupDownloadInfoUI card)
    {
        var folder = card.Folder;
        DownloadingFolder = folder;
        SetInteractable(PlayButton, false);
        SetInteractable(DownloadButton, false);
        RetryButton?.GameObject.SetActive(false);
        ShowStatus(Text("Downloading"));
        lock (_progressLock) _progress = default;
        ShowProgress(default);
        Progress?.SetActive(true);

        Task<DownloadOutcome> task;
        LevelServerClient? client = null;
        try
        {
            client = LevelServerClient.FromDeployment(DeploymentSettings.Current, _requestLog.Enqueue, RequestTimeout);
            _cancel = new CancellationTokenSource();
            // The download runs off the frame loop; it hands its progress over through one locked value.
            task = new LevelGroupDownload(client, GameSettings.Instance.LevelFolder).RunAsync(folder, p =>
            {
                lock (_progressLock) _progress = p;
            }, _cancel.Token);
        }
        catch (LevelServerException e)
        {
            task = Task.FromResult(DownloadOutcome.Failed(e.Failure, e.Message));
        }

        while (!task.IsCompleted)
        {
            DownloadProgress now;
            lock (_progressLock) now = _progress;
            ShowProgress(now);
            yield return null;
        }
        client?.Dispose();
        while (_requestLog.TryDequeue(out var line)) World.Log.Error(line);
        var outcome = task.IsCompletedSuccessfully
            ? task.Result
            : DownloadOutcome.Failed(LevelServerFailure.CannotWrite, task.Exception?.InnerException?.Message ?? "");
        LastOutcome = outcome;
        DownloadingFolder = null;
        Progress?.SetActive(false);
        if (outcome.Succeeded)
        {
            ShowStatus(Text(outcome.WasUpdate ? "Updated" : "Downloaded"));
        }
        else
        {
            if (outcome.Failure is not (LevelServerFailure.Unreachable or LevelServerFailure.TimedOut or LevelServerFailure.AccessRefused or LevelServerFailure.ServerError or LevelServerFailure.TooLarge))
                World.Log.Error($"Download of level group \"{folder}\" failed: {outcome.Message}");
            ShowStatus(LevelServerTexts.Describe(outcome.Failure!.Value, outcome.Message));
            RetryButton?.GameObject.SetActive(true);
        }

        if (_selected is null) yield break;
        if (_selected.Folder == folder && outcome.Succeeded)
        {
            // As after every download: play and delete on, download off until another card is chosen.
            SetInteractable(PlayButton, true);
            SetInteractable(DeleteButton, true);
            SetInteractable(DownloadButton, false);
        }
        else
        {
            // A failed download changed nothing, so the buttons show the group as it is on disk.
            AdaptButtons(_selected);
        }
    }

    private void ShowProgress(DownloadProgress progress)
    {
        if (ProgressFill is not null) ProgressFill.AnchorMax = new System.Numerics.Vector2(progress.Fraction, 1f);
        if (ProgressLabel is null) return;
        var files = string.Format(CultureInfo.InvariantCulture, Text("FilesOf"), Math.Min(progress.FilesDone + 1, Math.Max(progress.FileCount, 1)), progress.FileCount);
        var text = progress.FileCount == 0
            ? ""
            : progress.FileLength is { } length
                ? string.Create(CultureInfo.InvariantCulture, $"{files} · {progress.FileName} {progress.FileBytes / 1024.0:0.0} / {length / 1024.0:0.0} KiB")
                : string.Create(CultureInfo.InvariantCulture, $"{files} · {progress.FileName} {progress.FileBytes / 1024.0:0.0} KiB");
        if (text == _shownProgress) return;
        _shownProgress = text;
        ProgressLabel.Text = text;
    }

    private void ShowStatus(string text)
    {
        if (StatusLabel is not null) StatusLabel.Text = text;
    }

    private static string Text(string id) => Localization.Instance?.GetText(id) ?? "";

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.Interactable = on;
    }

    private static void SetLabel(Button? button, string id)
    {
        var label = button?.GameObject.GetComponentInChildren<Label>();
        if (label is not null) label.Text = Text(id);
    }
}
