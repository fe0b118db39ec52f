using System.Reflection;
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
        UiActionInput.Install(world, actions);
        return actions;
    }

    /// <summary>The text of the action set definition the game library holds as resource <paramref name="resourceName"/>.</summary>
    internal static string ReadDefinition(string resourceName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The resource {resourceName} is missing from the game library.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
