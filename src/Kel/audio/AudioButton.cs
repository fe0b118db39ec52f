using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Gives an interface button its hover and click sounds, taken from a shared <see cref="ButtonSettings"/>.</summary>
public sealed class AudioButton : Component
{
    private AudioSource? _audioSource;
    private PointerEventDispatcher? _eventTrigger;

    /// <summary>The shared sounds; set before the object wakes.</summary>
    public ButtonSettings? _buttonSettings { get; set; }

    /// <summary>Plays the hover sound, if the settings have one; a new sound cuts off the one playing.</summary>
    public void OnPointerEnter(PointerEventData eventData) => Play(_buttonSettings?.EnterSound);

    /// <summary>Plays the click sound, if the settings have one.</summary>
    public void OnPointerClick(PointerEventData eventData) => Play(_buttonSettings?.ClickSound);

    private void Play(AudioClip? clip)
    {
        if (clip is null || _audioSource is null) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _audioSource = GameObject.GetComponent<AudioSource>();
        _eventTrigger = GameObject.GetComponent<PointerEventDispatcher>() ?? GameObject.AddComponent<PointerEventDispatcher>();
        _eventTrigger.AddEntry(PointerEventKind.Enter, OnPointerEnter);
        _eventTrigger.AddEntry(PointerEventKind.Click, OnPointerClick);
    }

    /// <summary>Gives <paramref name="button"/> the game's button sounds through a source in the UI group.</summary>
    public static AudioButton AddTo(GameObject button, ButtonSettings settings)
    {
        if (button.GetComponent<AudioSource>() is null) AudioObjects.AddInterfaceSource(button);
        return button.AddComponent<AudioButton>(b => b._buttonSettings = settings);
    }
}
