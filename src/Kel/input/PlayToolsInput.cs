using Kel.Engine;

namespace Kel;

/// <summary>
/// The play scene's helper actions beside the game's own action set: undo, hint and the controls help, each with
/// its keyboard and gamepad bindings, kept in a definition of their own. One per world, made on first use.
/// </summary>
public sealed class PlayToolsInput : IDisposable
{
    private const string ResourceName = "Kel.input.PlayTools.inputactions.json";

    private PlayToolsInput(InputSystem input)
    {
        Asset = InputActionSet.FromJson(Definition, input);
        Map = Asset.FindMap("PlayTools", throwIfNotFound: true)!;
        Undo = Map.FindAction("Undo", throwIfNotFound: true)!;
        Hint = Map.FindAction("Hint", throwIfNotFound: true)!;
        Help = Map.FindAction("Help", throwIfNotFound: true)!;
    }

    /// <summary>The definition's text.</summary>
    public static string Definition => GameInput.ReadDefinition(ResourceName);

    /// <summary>The action set.</summary>
    public InputActionSet Asset { get; }

    /// <summary>The one map of the set.</summary>
    public InputActionMap Map { get; }

    /// <summary>Takes back the last roll.</summary>
    public InputAction Undo { get; }

    /// <summary>Shows the next roll of a best solution.</summary>
    public InputAction Hint { get; }

    /// <summary>Opens or closes the controls help.</summary>
    public InputAction Help { get; }

    /// <summary>The helper actions of <paramref name="world"/>, made and enabled on the first call.</summary>
    public static PlayToolsInput For(World world)
    {
        var actions = world.Services.Find<PlayToolsInput>();
        if (actions is not null) return actions;
        actions = new PlayToolsInput(InputSystem.For(world));
        world.Services.Set(actions);
        actions.Map.Enable();
        return actions;
    }

    /// <inheritdoc/>
    public void Dispose() => Asset.Dispose();
}
