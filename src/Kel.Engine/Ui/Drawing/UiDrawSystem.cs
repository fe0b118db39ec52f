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
            DrawObject(canvas.GameObject, context, 1f);
        }
    }

    // The walk only enters objects that are active, below an active canvas, so a component of one is active in the
    // hierarchy when it is enabled: no walk up to the root for each of them.
    private static bool IsOn(Component c) => c.Enabled && !c.IsDestroyed;

    private void DrawObject(GameObject go, UiDrawContext context, float alpha)
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiPanel { Enabled: true, IsDestroyed: false } p) alpha *= p.Alpha;
        if (alpha <= 0.001f) return;
        var element = go.GetComponent<UiElement>();
        if (element is null) return;
        context.Alpha = alpha;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiDrawable d && IsOn(components[i])) d.Draw(context);
        if (element.ClipChildren) context.PushClip(element.Rect);
        // The caption and marks of a control that cannot be used are dimmed along with its background.
        var childAlpha = go.GetComponent<Selectable>() is { DimWhenDisabled: true } s && !s.IsInteractable() ? alpha * 0.45f : alpha;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++) DrawObject(transform.GetChild(i).GameObject, context, childAlpha);
        if (element.ClipChildren) context.PopClip();
        context.Alpha = alpha;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiOverlayDrawable d && IsOn(components[i])) d.DrawOverlay(context);
        if (events.SelectedObject == go && events.FocusVisible && go.GetComponent<Selectable>() is { ShowFocusRing: true })
        {
            var theme = context.Theme;
            context.Outline(element.Rect.Inflate(theme.FocusThickness), theme.Focus, theme.FocusThickness, theme.CornerRadius + theme.FocusThickness);
        }
    }
}
