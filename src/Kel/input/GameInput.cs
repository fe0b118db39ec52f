using Kel.Engine;

namespace Kel;

/// <summary>The game's one action set of a world, made on first use, with its <c>UI</c> map feeding the interface.</summary>
public static class GameInput
{
    /// <summary>
    /// Makes the devices reach the game through its action set and the interface through the set's <c>UI</c> map:
    /// the program does it once, beside registering the scenes. The same as <see cref="For"/>, for where only the
    /// installing matters.
    /// </summary>
    public static void Install(World world) => For(world);

    /// <summary>The action set of <paramref name="world"/>; the first call builds it and installs the interface input.</summary>
    public static VantorpInput For(World world)
    {
        var actions = world.Services.Find<VantorpInput>();
        if (actions is not null) return actions;
        actions = new VantorpInput(world);
        world.Services.Set(actions);
        ControlBindings.For(world).Attach(actions.Asset);
        UiActionInput.Install(world, actions);
        return actions;
    }
}
