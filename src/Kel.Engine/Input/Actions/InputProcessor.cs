using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Changes a value on its way from the controls to the action. A processor for 2D vectors leaves a float unchanged,
/// so a 1D composite under a vector processor still reports its −1…1 value.
/// </summary>
internal abstract class InputProcessor
{
    public abstract InputValue Process(InputValue value);

    /// <summary>The processors of a definition's text; an unknown name or parameter fails naming it.</summary>
    public static List<InputProcessor> ParseList(string text)
    {
        var list = new List<InputProcessor>();
        foreach (var item in NameAndParameters.ParseList(text, "processor")) list.Add(Create(item));
        return list;
    }

    private static InputProcessor Create(NameAndParameters item)
    {
        switch (item.Name.ToLowerInvariant())
        {
            case "normalizevector2":
                item.CheckParameters("processor");
                return new NormalizeVector2();
            case "invertvector2":
                item.CheckParameters("processor", "invertX", "invertY");
                return new InvertVector2(item.GetBool("invertX", true), item.GetBool("invertY", true));
            default:
                throw new InputActionDefinitionException($"Unknown processor \"{item.Name}\".");
        }
    }

    private sealed class NormalizeVector2 : InputProcessor
    {
        public override InputValue Process(InputValue value)
        {
            if (value.IsFloat) return value;
            var v = value.Vector;
            var length = v.Length();
            return length < 1e-5f ? value.AtRest : value with { Vector = v / length };
        }
    }

    private sealed class InvertVector2(bool invertX, bool invertY) : InputProcessor
    {
        // Zero stays plain zero, so an inverted rest value compares and prints like any other rest value.
        private static float Negate(float x) => x == 0f ? 0f : -x;

        public override InputValue Process(InputValue value)
        {
            if (value.IsFloat) return value;
            var v = value.Vector;
            return value with { Vector = new Vector2(invertX ? Negate(v.X) : v.X, invertY ? Negate(v.Y) : v.Y) };
        }
    }
}
