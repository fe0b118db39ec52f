using System.Reflection;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The game's action set "VantorpPuzzle", built from its definition (VantorpPuzzle.inputactions.json beside this
/// file), with typed access to its four maps, their actions and the three control schemes.
/// </summary>
public sealed partial class VantorpInput : IDisposable
{
    private const string ResourceName = "Kel.input.VantorpPuzzle.inputactions.json";
    private InputControlScheme? _keyboardMouseScheme;
    private InputControlScheme? _gamepadScheme;
    private InputControlScheme? _touchScheme;

    /// <summary>Builds the action set in <paramref name="input"/>; every map and action is looked up by name.</summary>
    public VantorpInput(InputSystem input)
    {
        Asset = InputActionSet.FromJson(Definition, input);
        Player = new PlayerActions(Asset);
        UI = new UIActions(Asset);
        Editor = new EditorActions(Asset);
        LevelEditor = new LevelEditorActions(Asset);
    }

    /// <summary>Builds the action set in the input system of <paramref name="world"/>.</summary>
    public VantorpInput(World world)
        : this(InputSystem.For(world))
    {
    }

    /// <summary>The JSON definition of the action set.</summary>
    public static string Definition
    {
        get
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException($"The resource {ResourceName} is missing from the game library.");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }

    /// <summary>The action set.</summary>
    public InputActionSet Asset { get; }

    /// <summary>The <c>Player</c> map.</summary>
    public PlayerActions Player { get; }

    /// <summary>The <c>UI</c> map.</summary>
    public UIActions UI { get; }

    /// <summary>The <c>Editor</c> map.</summary>
    public EditorActions Editor { get; }

    /// <summary>The <c>LevelEditor</c> map.</summary>
    public LevelEditorActions LevelEditor { get; }

    /// <summary>The "Keyboard&amp;Mouse" scheme.</summary>
    public InputControlScheme KeyboardMouseScheme => _keyboardMouseScheme ??= Asset.FindControlScheme("Keyboard&Mouse", throwIfNotFound: true)!;

    /// <summary>The "Gamepad" scheme.</summary>
    public InputControlScheme GamepadScheme => _gamepadScheme ??= Asset.FindControlScheme("Gamepad", throwIfNotFound: true)!;

    /// <summary>The "Touch" scheme.</summary>
    public InputControlScheme TouchScheme => _touchScheme ??= Asset.FindControlScheme("Touch", throwIfNotFound: true)!;

    /// <summary>Enables every map.</summary>
    public void Enable() => Asset.Enable();

    /// <summary>Disables every map.</summary>
    public void Disable() => Asset.Disable();

    /// <summary>Destroys the action set.</summary>
    public void Dispose() => Asset.Dispose();
}
