namespace Kel.Engine.Ui;

/// <summary>Draws every canvas in order, each object before its children, with clipping, opacity and the focus ring.</summary>
internal sealed class UiDrawSystem(UiEventSystem events) : IFrameSystem
{
    // The interface is drawn every frame: the walk reuses one context and indexes lists instead of enumerating them,
    // so a still screen makes no garbage.
    private UiDrawContext? _context;

    public void Run(World world)
    {
        if (world.Services.Find<IDraw2D>() is not { } draw) return;
        // Updates since the event pass may have changed texts and sizes.
        events.LayoutAll();
        var canvases = events.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var context = _context ??= new UiDrawContext(draw, canvas);
            context.Begin(draw, canvas);
            // A panel above the canvas can still make its controls not interactable.
            var above = canvas.Transform.Parent;
            DrawObject(canvas.GameObject, context, 1f, above is null || UiPanel.InteractableAt(above.GameObject));
        }
    }

    // The walk only enters objects that are active, below an active canvas, so a component of one is active in the
    // hierarchy when it is enabled: no walk up to the root for each of them.
    private static bool IsOn(Component c) => c.Enabled && !c.IsDestroyed;

    // One pass over an object's components finds what the walk needs of them: the panels' opacity and whether they
    // let controls be used, the element, the control, and whether anything draws.
    private void DrawObject(GameObject go, UiDrawContext context, float alpha, bool interactableAbove)
    {
        if (!go.ActiveSelf) return;
        var components = go.ComponentList;
        UiElement? element = null;
        Selectable? selectable = null;
        var interactable = interactableAbove;
        bool draws = false, overlays = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiElement e:
                    element ??= e;
                    break;
                case UiPanel p:
                    if (p.Enabled)
                    {
                        alpha *= p.Alpha;
                        if (!p.Interactable) interactable = false;
                    }
                    break;
                case Selectable s:
                    selectable ??= s;
                    break;
            }
            if (c is IUiDrawable) draws = true;
            if (c is IUiOverlayDrawable) overlays = true;
        }
        if (alpha <= 0.001f || element is null) return;
        context.Alpha = alpha;
        if (draws)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IUiDrawable d && IsOn(components[i])) d.Draw(context);
        if (element.ClipChildren) context.PushClip(element.Rect);
        // The caption and marks of a control that cannot be used are dimmed along with its background. The walk is on
        // an active object, so the control is active in the hierarchy when it is enabled.
        var dim = selectable is { DimWhenDisabled: true } && !(selectable.Interactable && selectable.Enabled && interactable);
        var childAlpha = dim ? alpha * 0.45f : alpha;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++) DrawObject(transform.GetChild(i).GameObject, context, childAlpha, interactable);
        if (element.ClipChildren) context.PopClip();
        context.Alpha = alpha;
        if (overlays)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IUiOverlayDrawable d && IsOn(components[i])) d.DrawOverlay(context);
        if (selectable is { ShowFocusRing: true } && events.SelectedObject == go && events.FocusVisible)
        {
            var theme = context.Theme;
            context.Outline(element.Rect.Inflate(theme.FocusThickness), theme.Focus, theme.FocusThickness, theme.CornerRadius + theme.FocusThickness);
        }
    }
}
