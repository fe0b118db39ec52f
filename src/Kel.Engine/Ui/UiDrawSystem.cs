namespace Kel.Engine.Ui;

/// <summary>Draws every canvas in order, each object before its children, with clipping, opacity and the focus ring.</summary>
internal sealed class UiDrawSystem(UiEventSystem events) : IFrameSystem
{
    public void Run(World world)
    {
        if (world.Services.Find<IDraw2D>() is not { } draw) return;
        // Updates since the event pass may have changed texts and sizes.
        events.LayoutAll();
        foreach (var canvas in events.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var context = new UiDrawContext(draw, canvas);
            DrawObject(canvas.GameObject, context, 1f);
        }
    }

    private void DrawObject(GameObject go, UiDrawContext context, float alpha)
    {
        if (!go.ActiveSelf) return;
        foreach (var p in go.GetComponents<UiPanel>())
            if (p.Enabled) alpha *= p.Alpha;
        if (alpha <= 0.001f) return;
        var element = go.GetComponent<UiElement>();
        if (element is null) return;
        context.Alpha = alpha;
        foreach (var c in go.Components)
            if (c is IUiDrawable d && c.IsActiveAndEnabled) d.Draw(context);
        if (element.ClipChildren) context.PushClip(element.Rect);
        // The caption and marks of a control that cannot be used are dimmed along with its background.
        var childAlpha = go.GetComponent<Selectable>() is { DimWhenDisabled: true } s && !s.IsInteractable() ? alpha * 0.45f : alpha;
        foreach (var child in go.Transform.Children.ToArray()) DrawObject(child.GameObject, context, childAlpha);
        if (element.ClipChildren) context.PopClip();
        context.Alpha = alpha;
        foreach (var c in go.Components)
            if (c is IUiOverlayDrawable d && c.IsActiveAndEnabled) d.DrawOverlay(context);
        if (events.SelectedObject == go && events.FocusVisible && go.GetComponent<Selectable>() is { ShowFocusRing: true })
        {
            var theme = context.Theme;
            context.Outline(element.Rect.Inflate(theme.FocusThickness), theme.Focus, theme.FocusThickness, theme.CornerRadius + theme.FocusThickness);
        }
    }
}
