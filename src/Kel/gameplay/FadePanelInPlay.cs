using System.Collections;
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.GameManager;

namespace Kel;

/// <summary>
/// A menu panel over the level during play: the pause menu (it pauses and resumes the game) or a panel that opens
/// by itself when the level is won or lost. It fades in and out over <c>MenuFadeTime</c>.
/// </summary>
public sealed class FadePanelInPlay : Component
{
    private UiPanel? _panel;
    private Routine? _fadeRoutine;
    private bool _listening;

    /// <summary>The panel may open after the level is won or lost, and opens by itself then.</summary>
    public bool allowFadeWhenGameOver { get; set; }

    /// <summary>The panel pauses and resumes the game (the pause menu).</summary>
    public bool allowStateChange { get; set; }

    /// <summary>The control that gets the selection once the panel has opened.</summary>
    public GameObject? setSelectedObjectOnEnabled { get; set; }

    /// <summary>Raised when a fade starts: true towards opaque, false towards transparent.</summary>
    public UiEvent<bool> startFadeEvent { get; } = new();

    /// <summary>True while a fade of this panel runs.</summary>
    public bool IsFading { get; private set; }

    /// <summary>The panel on this object.</summary>
    public UiPanel Panel => _panel ??= GameObject.GetComponent<UiPanel>() ?? throw new InvalidOperationException("An in-play panel needs a panel on its object.");

    private static GameState State => GameManager.Instance?.CurrentGameState ?? GameState.Loading;

    private static void SetState(GameState state)
    {
        if (GameManager.Instance is { } manager) manager.CurrentGameState = state;
    }

    /// <summary>Opens the panel (or, for the pause menu while paused, closes it); bound to the in-game menu action.</summary>
    public void FadeToEnabled(InputActionContext context)
    {
        if (context.Phase != InputActionPhase.Performed) return;
        FadeToEnabled();
    }

    /// <summary>Opens the panel, or closes the pause menu when the game is paused or waiting with the menu open.</summary>
    public void FadeToEnabled()
    {
        var s = State;
        if (allowStateChange && (s == GameState.Paused || (s == GameState.CanStart && Panel.Alpha > 0.9f)))
        {
            FadeToDisabled();
            return;
        }
        if (Panel.Alpha > 0.9f) return;
        if (!allowFadeWhenGameOver && s is GameState.GameWon or GameState.GameOver) return;
        StopFade();
        if (s == GameState.Running) SetState(GameState.Paused);
        startFadeEvent.Invoke(true);
        StartFade(1f);
    }

    /// <summary>Closes the panel; a panel that does not pause opens instead when it is closed and the game is paused or waiting.</summary>
    public void FadeToDisabled()
    {
        var s = State;
        if (s is GameState.Paused or GameState.CanStart && Panel.Alpha < 0.1f && !allowStateChange)
        {
            startFadeEvent.Invoke(true);
            StartFade(1f);
            return;
        }
        StopFade();
        startFadeEvent.Invoke(false);
        StartFade(0f);
    }

    private void StopFade()
    {
        if (_fadeRoutine is not null) StopRoutine(_fadeRoutine);
        _fadeRoutine = null;
        IsFading = false;
    }

    private void StartFade(float target) => _fadeRoutine = StartRoutine(Fade(target));

    private IEnumerator Fade(float target)
    {
        IsFading = true;
        yield return PanelFade.Run(Panel, target, GameSettings.Instance.MenuFadeTime, Time);
        var events = UiEventSystem.For(World);
        if (target >= 0.9f)
        {
            Panel.Interactable = true;
            Panel.BlocksInput = true;
            // The opened panel's natural next step takes the keyboard, so Enter goes on instead of doing nothing.
            if (setSelectedObjectOnEnabled is not null) events.SetSelectedGameObject(setSelectedObjectOnEnabled);
            else events.ClearSelection();
        }
        else if (target < 0.1f)
        {
            Panel.Interactable = false;
            Panel.BlocksInput = false;
            if (allowStateChange && State == GameState.Paused) SetState(GameState.Running);
            events.ClearSelection();
        }
        else
        {
            events.ClearSelection();
        }
        IsFading = false;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.GameOver or GameState.GameWon)) return;
        if (!GameObject.ActiveInHierarchy) return;
        startFadeEvent.Invoke(true);
        StartFade(1f);
    }

    /// <inheritdoc/>
    protected override void Awake() => _panel = GameObject.GetComponent<UiPanel>();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!allowFadeWhenGameOver || _listening || GameManager.Instance is not { } manager) return;
        manager.gameStateEvent.AddListener(OnGameStateChanged);
        _listening = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!_listening) return;
        GameManager.Instance?.gameStateEvent.RemoveListener(OnGameStateChanged);
        _listening = false;
    }
}
