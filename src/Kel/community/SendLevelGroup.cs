using System.Collections;
using System.Globalization;
using Kel.Engine;
using Kel.Engine.Net;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The send panel of the older editor: shows the level group named by the editor's group field (its name, creator,
/// version and number of levels, and what the solver says of each level), asks for the sender's e-mail address and
/// a message, and sends the group to the upload server: packed in a private temporary folder, uploaded, and the pack
/// removed again. A progress bar follows the upload, and the panel then says "Sent" or why the send failed.
/// </summary>
public sealed class SendLevelGroup : Component
{
    private UiPanel? _panel;
    private bool _isFileUploaded;
    private LevelGroupSend? _send;
    private Routine? _sending;
    private LevelGroupCheck? _check;
    private int _shownChanges = -1;

    /// <summary>The editor's level group field; its text is the group's folder name.</summary>
    public InputField? _levelGroupText { get; set; }

    /// <summary>Shows the group's name from its <c>info.txt</c>.</summary>
    public Label? _levelGroupValue { get; set; }

    /// <summary>Shows the number of levels.</summary>
    public Label? _levelCountValue { get; set; }

    /// <summary>Shows the creator from <c>info.txt</c>.</summary>
    public Label? _levelGroupCreator { get; set; }

    /// <summary>Shows the version from <c>info.txt</c>.</summary>
    public Label? _levelLevelGroupVersion { get; set; }

    /// <summary>The sender's e-mail address.</summary>
    public InputField? _email { get; set; }

    /// <summary>The sender's message.</summary>
    public InputField? _message { get; set; }

    /// <summary>Starts the send.</summary>
    public Button? _sendButton { get; set; }

    /// <summary>Closes the panel.</summary>
    public Button? _backButton { get; set; }

    /// <summary>The bar that fills as the pack goes up.</summary>
    public Slider? ProgressBar { get; set; }

    /// <summary>Lists the group's levels with what the solver says of each.</summary>
    public Label? LevelsLabel { get; set; }

    /// <summary>Positions the solver may store per level before the level counts as too large to check.</summary>
    public int MaxCheckStates { get; set; } = LevelGroupCheck.DefaultMaxStates;

    /// <summary>The check of the group's levels that the panel shows, once the panel has been opened.</summary>
    public LevelGroupCheck? LevelCheck => _check;

    /// <summary>What the send is doing, or how it ended.</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The upload server's values; the deployment of this run unless a scene or test sets others.</summary>
    public DeploymentSettings? Deployment { get; set; }

    /// <summary>Where the private folder of a send is made; the game's temporary folder unless set.</summary>
    public string? TemporaryFolder { get; set; }

    /// <summary>True while a send runs.</summary>
    public bool IsSending { get; private set; }

    /// <summary>How the last send ended; null before the first one ends.</summary>
    public SendOutcome? LastOutcome { get; private set; }

    /// <summary>The send that runs, for the test of its clean-up.</summary>
    internal LevelGroupSend? CurrentSend => _send;

    private DeploymentSettings CurrentDeployment => Deployment ?? DeploymentSettings.Current;

    private UiPanel Panel => _panel ??= GameObject.GetComponent<UiPanel>() ?? throw new InvalidOperationException("The send panel needs a panel on its object.");

    /// <summary>Opens the panel and fills its labels from the group folder named in the group field.</summary>
    public void OnShow()
    {
        StartRoutine(Fade(1f, OnFadeDone));
        var group = _levelGroupText?.Text ?? "";
        var levelFolder = GameSettings.Instance.LevelFolder;
        var groupPath = LevelPaths.IsPlainName(group) ? PlainName.Combine(levelFolder, group) : null;
        if (_levelCountValue is not null)
            _levelCountValue.Text = (groupPath is null ? 0 : LevelUtility.CountLevelsInGroup(groupPath)).ToString(CultureInfo.InvariantCulture);
        var info = groupPath is null ? null : LevelGroupInfoFile.Read(LevelPaths.InGroupFolder(groupPath, LevelPaths.GroupInfoFileName));
        if (info is not null)
        {
            if (_levelGroupValue is not null && info.Name is not null) _levelGroupValue.Text = info.Name;
            if (_levelGroupCreator is not null && info.Creator is not null) _levelGroupCreator.Text = info.Creator;
            if (_levelLevelGroupVersion is not null && info.Version is float version)
                _levelLevelGroupVersion.Text = version.ToString(CultureInfo.InvariantCulture);
        }
        StartCheck(groupPath);
        if (!IsSending) ShowIdle();
    }

    /// <summary>Called when editing of the e-mail field ends: send is possible exactly when an address is entered.</summary>
    public void OnEmailEditDone(string text)
    {
        if (IsSending) return;
        SetSendable(!string.IsNullOrEmpty(text));
    }

    /// <summary>Starts a send unless one is running.</summary>
    public void OnSend()
    {
        if (IsSending) return;
        if (!CurrentDeployment.HasUploadServer || string.IsNullOrEmpty(_email?.Text)) return;
        // Set here, not in the routine's first step, so a second request in the same frame is ignored too.
        IsSending = true;
        _sending = StartRoutine(PerformSend());
    }

    /// <summary>Closes the panel.</summary>
    public void OnBack()
    {
        if (IsSending) return;
        _check?.Dispose();
        _check = null;
        StartRoutine(Fade(0f, () =>
        {
            Panel.Interactable = false;
            Panel.BlocksInput = false;
        }));
    }

    /// <summary>End of the opening fade: the fade leaves the panel non-interactable, so it becomes interactable now.</summary>
    public void OnFadeDone()
    {
        if (Panel.Interactable)
        {
            Panel.Interactable = false;
            Panel.BlocksInput = false;
        }
        else
        {
            Panel.Interactable = true;
            Panel.BlocksInput = true;
        }
    }

    private IEnumerator PerformSend()
    {
        IsSending = true;
        SetButtons(send: false, back: false);
        SetProgress(0f);
        SetStatus("SendPacking");
        _send = LevelGroupSend.Prepare(GameSettings.Instance.LevelFolder, _levelGroupText?.Text ?? "", _email?.Text ?? "",
            _message?.Text ?? "", TemporaryFolder ?? GameEnvironment.Paths.TemporaryFolder, out var failure);
        if (_send is null)
        {
            EndSend(failure);
            yield break;
        }

        var packed = false;
        yield return PackFiles(_send, ok => packed = ok);
        if (!packed)
        {
            EndSend(SendOutcome.PackFailed);
            yield break;
        }

        Volatile.Write(ref _isFileUploaded, false);
        var upload = UploadFile(_send);
        SetStatus("SendUploading");
        var shownPercent = -1;
        while (!Volatile.Read(ref _isFileUploaded))
        {
            SetProgress(upload.Progress);
            var percent = (int)(upload.Progress * 100);
            if (percent != shownPercent && StatusLabel is not null)
            {
                shownPercent = percent;
                StatusLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}%", Localization.Instance?.GetText("SendUploading") ?? "", percent);
            }
            yield return null;
        }
        EndSend(SendOutcomeTexts.From(upload.Outcome ?? FtpUploadOutcome.ConnectionBroke));
    }

    /// <summary>Writes the pack one entry a frame; reports whether it was written whole.</summary>
    private static IEnumerator PackFiles(LevelGroupSend send, Action<bool> done)
    {
        while (send.WritePackEntry(out var failed))
        {
            yield return null;
            if (failed) break;
        }
        done(File.Exists(send.PackPath) && send.PackEntries.Count > 0 && !send.PackFailed);
    }

    private FtpUpload UploadFile(LevelGroupSend send) => send.StartUpload(CurrentDeployment, DateTime.Now, OnFileUploadCompleted);

    /// <summary>The upload's completion, on the upload's thread: it only sets the flag the send routine reads.</summary>
    private void OnFileUploadCompleted(FtpUpload upload) => Volatile.Write(ref _isFileUploaded, true);

    private void EndSend(SendOutcome outcome)
    {
        _send?.Dispose();
        _send = null;
        _sending = null;
        LastOutcome = outcome;
        SetStatus(SendOutcomeTexts.TextId(outcome));
        if (outcome == SendOutcome.Sent) SetProgress(1f);
        IsSending = false;
        // After a failure the same message can go again at once; after a success only once the address is edited,
        // so one click cannot send the group twice.
        SetButtons(send: outcome != SendOutcome.Sent && CanSend, back: true);
    }

    private bool CanSend => CurrentDeployment.HasUploadServer && !string.IsNullOrEmpty(_email?.Text);

    private void StartCheck(string? groupPath)
    {
        _check?.Dispose();
        _check = groupPath is null ? null : LevelGroupCheck.Start(groupPath, MaxCheckStates);
        _shownChanges = -1;
        ShowVerdicts();
    }

    private void ShowVerdicts()
    {
        if (LevelsLabel is null) return;
        if (_check is null)
        {
            LevelsLabel.Text = Text("SendNoSuchGroup");
            return;
        }
        var changes = _check.Changes;
        if (changes == _shownChanges) return;
        _shownChanges = changes;
        LevelsLabel.Text = LevelGroupCheck.Summary(_check.Verdicts, Text);
    }

    private static string Text(string id) => EditorTexts.Get(id);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_check is not null) ShowVerdicts();
    }

    private void ShowIdle()
    {
        if (!CurrentDeployment.HasUploadServer)
        {
            SetStatus("SendNoServer");
            SetButtons(send: false, back: true);
            return;
        }
        if (StatusLabel is not null && LastOutcome is null) StatusLabel.Text = "";
        SetButtons(send: CanSend, back: true);
    }

    private void SetSendable(bool sendable)
    {
        if (_sendButton is not null) _sendButton.Interactable = sendable && CurrentDeployment.HasUploadServer;
    }

    private void SetButtons(bool send, bool back)
    {
        if (_sendButton is not null) _sendButton.Interactable = send;
        if (_backButton is not null) _backButton.Interactable = back;
    }

    private void SetProgress(float value) => ProgressBar?.SetValueWithoutNotify(value);

    private void SetStatus(string id)
    {
        if (StatusLabel is not null) StatusLabel.Text = Localization.Instance?.GetText(id) ?? id;
    }

    private IEnumerator Fade(float target, Action end)
    {
        yield return PanelFade.Run(Panel, target, GameSettings.Instance.MenuFadeTime, Time);
        end();
    }

    /// <inheritdoc/>
    protected override void Awake() => _panel = GameObject.GetComponent<UiPanel>();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _check?.Dispose();
        _check = null;
        // A scene that ends mid-send stops the upload and removes the pack; nothing is left in the temporary folder.
        _send?.Dispose();
        _send = null;
    }
}
