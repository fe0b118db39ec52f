using Kel.Engine;
using Kel.LevelEditor;

namespace Kel;

/// <summary>
/// Hands the reports of the <c>LevelEditor</c> action map to the editor controller for as long as its object is
/// active, and switches the map on with it, so the program-wide action set holds no callbacks into a scene that has
/// gone.
/// </summary>
public sealed class EditorInput : Component, ILevelEditorActions
{
    /// <summary>The controller that handles the actions; set before the object wakes.</summary>
    public EditorController? Controller { get; set; }

    private VantorpInput.LevelEditorActions Map => GameInput.For(World).LevelEditor;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Map.SetCallbacks(this);
        Map.Enable();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Map.Disable();
        Map.SetCallbacks(null);
    }

    /// <inheritdoc/>
    public void OnMoveVertical(InputActionContext context) => Controller?.OnMoveVertical(context);

    /// <inheritdoc/>
    public void OnMoveHorizontal(InputActionContext context) => Controller?.OnMoveHorizontal(context);

    /// <inheritdoc/>
    public void OnMoveUp(InputActionContext context) => Controller?.OnMoveUp(context);

    /// <inheritdoc/>
    public void OnMousePosition(InputActionContext context) => Controller?.OnMouseMove(context);

    /// <inheritdoc/>
    public void OnAlternativeButton(InputActionContext context) => Controller?.OnAlternativeButton(context);

    /// <inheritdoc/>
    public void OnRotateCamera(InputActionContext context) => Controller?.OnRotateCamera(context);

    /// <inheritdoc/>
    public void OnScroll(InputActionContext context) => Controller?.OnScroll(context);

    /// <inheritdoc/>
    public void OnPlaceBlock(InputActionContext context) => Controller?.PlaceBlock(context);

    /// <inheritdoc/>
    public void OnRemoveBlock(InputActionContext context) => Controller?.RemoveBlock(context);

    /// <inheritdoc/>
    public void OnUndo(InputActionContext context) => Controller?.Undo(context);

    /// <inheritdoc/>
    public void OnRedo(InputActionContext context) => Controller?.Redo(context);
}
