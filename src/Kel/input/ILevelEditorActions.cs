using Kel.Engine;

namespace Kel;

/// <summary>Handlers of the <c>LevelEditor</c> action map (the level editor), one per action.</summary>
public interface ILevelEditorActions
{
    /// <summary>Called with every started, performed and canceled report of <c>MoveVertical</c>.</summary>
    void OnMoveVertical(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>MoveHorizontal</c>.</summary>
    void OnMoveHorizontal(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>MoveUp</c>.</summary>
    void OnMoveUp(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>MousePosition</c>.</summary>
    void OnMousePosition(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>AlternativeButton</c>.</summary>
    void OnAlternativeButton(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>RotateCamera</c>.</summary>
    void OnRotateCamera(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Scroll</c>.</summary>
    void OnScroll(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>PlaceBlock</c>.</summary>
    void OnPlaceBlock(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>RemoveBlock</c>.</summary>
    void OnRemoveBlock(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Undo</c>.</summary>
    void OnUndo(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Redo</c>.</summary>
    void OnRedo(InputActionContext context);
}
