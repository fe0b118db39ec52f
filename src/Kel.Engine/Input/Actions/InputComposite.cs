using System.Numerics;

namespace Kel.Engine;

/// <summary>A binding that builds one value from several part controls.</summary>
internal abstract class InputComposite
{
    /// <summary>The part names that bindings below the composite may use.</summary>
    public abstract IReadOnlyList<string> PartNames { get; }

    /// <summary>The value from each part's actuation (the strongest of the part's controls, 0 when unbound).</summary>
    public abstract InputValue Evaluate(Func<string, float> part);

    /// <summary>A composite of the kind <paramref name="item"/> names; an unknown kind or parameter fails naming it.</summary>
    public static InputComposite Create(NameAndParameters item)
    {
        switch (item.Name.ToLowerInvariant())
        {
            case "2dvector":
            case "dpad":
                item.CheckParameters("composite", "mode");
                return new Vector2Composite(item.GetInt("mode", 0, 0, 2));
            case "1daxis":
                item.CheckParameters("composite", "minValue", "maxValue", "whichSideWins");
                return new AxisComposite(item.GetFloat("minValue", -1f), item.GetFloat("maxValue", 1f), item.GetInt("whichSideWins", 0, 0, 2));
            default:
                throw new InputActionDefinitionException($"Unknown composite \"{item.Name}\".");
        }
    }

    /// <summary>"2DVector" and "Dpad": (right − left, up − down); mode 0 scales it to unit length, 1 keeps whole steps, 2 keeps the raw values.</summary>
    private sealed class Vector2Composite(int mode) : InputComposite
    {
        private static readonly string[] Parts = ["up", "down", "left", "right"];

        public override IReadOnlyList<string> PartNames => Parts;

        public override InputValue Evaluate(Func<string, float> part)
        {
            float Read(string name) => mode == 1 ? (part(name) >= 0.5f ? 1f : 0f) : part(name);
            var v = new Vector2(Read("right") - Read("left"), Read("up") - Read("down"));
            if (mode == 0 && v.LengthSquared() > 0f) v = Vector2.Normalize(v);
            return InputValue.FromVector2(v);
        }
    }

    /// <summary>"1DAxis": positive × maxValue or negative × minValue; both held give the middle unless a side wins.</summary>
    private sealed class AxisComposite(float minValue, float maxValue, int whichSideWins) : InputComposite
    {
        private static readonly string[] Parts = ["negative", "positive"];

        public override IReadOnlyList<string> PartNames => Parts;

        public override InputValue Evaluate(Func<string, float> part)
        {
            var negative = part("negative");
            var positive = part("positive");
            var both = negative > 0f && positive > 0f;
            float value;
            if (both && whichSideWins == 1) value = positive * maxValue;
            else if (both && whichSideWins == 2) value = negative * minValue;
            else if (both) value = (minValue + maxValue) / 2f;
            else if (positive > 0f) value = positive * maxValue;
            else if (negative > 0f) value = negative * minValue;
            else value = 0f;
            return InputValue.FromFloat(value);
        }
    }
}
