using System.Collections;
using System.Collections.Concurrent;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Fetches the level server's list when the download scene starts and fills the slider with one card per group. An
/// empty list, a missing server or a failed request says so in the message label, with a way to ask again; the
/// loading overlay lifts in every case.
/// </summary>
public sealed class LevelGroupDownloadSelection : Component
{
    private CancellationTokenSource? _cancel;

    // Failed requests are told from the request's own thread; the platform's log hears them on the main thread.
    private readonly ConcurrentQueue<string> _requestLog = new();

    /// <summary>The card each group gets, created under <see cref="ContentTransform"/>.</summary>
    public ObjectTemplate? CardTemplate { get; set; }

    /// <summary>The slider's content, under which the cards go.</summary>
    public Transform? ContentTransform { get; set; }

    /// <summary>Opaque while the list loads.</summary>
    public UiPanel? LoadingOverlay { get; set; }

    /// <summary>The slider of the cards.</summary>
    public SelectionSlider? Slider { get; set; }

    /// <summary>Says that there is nothing to show, and why.</summary>
    public Label? MessageLabel { get; set; }

    /// <summary>Asks for the list again after a failure; shown only then.</summary>
    public Button? RetryButton { get; set; }

    /// <summary>The longest the list request may take.</summary>
    public TimeSpan RequestTimeout { get; set; } = LevelServerClient.DefaultRequestTimeout;

    /// <summary>True while the list request runs.</summary>
    public bool IsFetching { get; private set; }

    /// <summary>Sets the slider's label to the name of the card at <paramref name="index"/>, or clears it when there is none.</summary>
    public void OnLevelGroupChanged(int index, GameObject? option)
    {
        if (Slider is null) return;
        var cards = Slider.OptionCount;
        Slider.SetOptionLabelText(index >= 0 && index < cards
            ? Slider.GetOption(index).GetComponent<LevelGroupDownloadInfoUI>()?.LevelGroupName ?? ""
            : "");
    }

    /// <summary>Fetches the list again, replacing the cards.</summary>
    public void Refresh()
    {
        if (IsFetching) return;
        StartRoutine(FetchList());
    }

    /// <inheritdoc/>
    protected override void Awake() => RetryButton?.OnClick.AddListener(Refresh);

    /// <inheritdoc/>
    protected override void Start() => Refresh();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
    }

    private IEnumerator FetchList()
    {
        IsFetching = true;
        Show(null);
        if (RetryButton is not null) RetryButton.GameObject.SetActive(false);
        Slider?.DestroyAllOptions();
        Slider?.SetOptionLabelText("");
        if (LoadingOverlay is not null)
        {
            LoadingOverlay.Alpha = 1f;
            LoadingOverlay.BlocksInput = true;
        }

        LevelServerClient? client = null;
        Task<List<ServerLevelGroup>>? request = null;
        try
        {
            client = LevelServerClient.FromDeployment(DeploymentSettings.Current, _requestLog.Enqueue, RequestTimeout);
            _cancel = new CancellationTokenSource();
            request = client.GetLevelGroupsAsync(_cancel.Token);
        }
        catch (LevelServerException e)
        {
            Show(LevelServerTexts.Describe(e.Failure, e.Message));
        }

        if (request is not null)
        {
            // The client ends every request within its time limit, so this wait always ends.
            yield return new WaitUntil(() => request.IsCompleted);
            if (request.IsCompletedSuccessfully) Fill(request.Result);
            else
            {
                var failure = request.Exception?.InnerException as LevelServerException;
                Show(LevelServerTexts.Describe(failure?.Failure ?? LevelServerFailure.BadResponse, failure?.Message ?? ""));
                if (RetryButton is not null) RetryButton.GameObject.SetActive(true);
            }
        }
        client?.Dispose();
        while (_requestLog.TryDequeue(out var line)) World.Log.Error(line);
        IsFetching = false;
        if (LoadingOverlay is not null) LoadScene.Instance?.StartFade(0f, LoadingOverlay, null);
    }

    private void Fill(List<ServerLevelGroup> groups)
    {
        if (groups.Count == 0 || Slider is null || CardTemplate is null || ContentTransform is null)
        {
            Show(Localization.Instance?.GetText("NoServerGroups") ?? "");
            return;
        }
        foreach (var group in groups)
        {
            var card = World.Instantiate(CardTemplate, ContentTransform);
            var info = card.GetComponent<LevelGroupDownloadInfoUI>()!;
            info.LevelGroupName = group.Name;
            info.Creator = group.Creator;
            info.Version = group.Version;
            info.Folder = group.Folder;
            info.LevelCount = group.LevelCount;
            Slider.AddOption(card);
        }
        Slider.SetOptionLabelText(groups[0].Name);
        Slider.SetCurrentIndex(0, true, true);
    }

    private void Show(string? message)
    {
        if (MessageLabel is null) return;
        MessageLabel.Text = message ?? "";
        MessageLabel.GameObject.SetActive(message is not null);
    }
}
