namespace Kel.Engine.Ui;

/// <summary>
/// A group of interface objects with an opacity and two flags that hold for everything below it: the opacity
/// multiplies down the tree, a non-interactable panel makes its controls non-interactable, and a panel that does not
/// block input lets the pointer pass through all of its objects.
/// </summary>
public sealed class UiPanel : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls below take input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the objects below catch the pointer (so nothing behind them receives it).</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>The product of the alphas of every active panel on <paramref name="go"/> and above it.</summary>
    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiPanel { Enabled: true, IsDestroyed: false } p) a *= p.Alpha;
        }
        return a;
    }

    /// <summary>False when any enabled panel on <paramref name="go"/> or above it is not interactable.</summary>
    public static bool InteractableAt(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiPanel { Enabled: true, Interactable: false, IsDestroyed: false }) return false;
        }
        return true;
    }
}
