using Kel.Engine;

namespace Kel;

/// <summary>
/// The game's action set "VantorpPuzzle", built from its definition (VantorpPuzzle.inputactions.json beside this
/// file). The typed access to its maps, their actions and handler interfaces, and its control schemes is generated
/// from the same file when the library is compiled.
/// </summary>
public sealed partial class VantorpInput : IDisposable
{
    private const string ResourceName = "Kel.input.VantorpPuzzle.inputactions.json";

    /// <summary>Builds the action set in the input system of <paramref name="world"/>.</summary>
    public VantorpInput(World world)
        : this(InputSystem.For(world))
    {
    }

    /// <summary>The JSON definition of the action set.</summary>
    public static string Definition => GameInput.ReadDefinition(ResourceName);

    /// <summary>Enables every map.</summary>
    public void Enable() => Asset.Enable();

    /// <summary>Disables every map.</summary>
    public void Disable() => Asset.Disable();

    /// <summary>Destroys the action set.</summary>
    public void Dispose() => Asset.Dispose();
}
