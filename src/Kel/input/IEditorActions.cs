using Kel.Engine;

namespace Kel;

/// <summary>Handlers of the <c>Editor</c> action map (the older single-layer editor), one per action.</summary>
public interface IEditorActions
{
    /// <summary>Called with every started, performed and canceled report of <c>MousePosition</c>.</summary>
    void OnMousePosition(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>ScrollBlocks</c>.</summary>
    void OnScrollBlocks(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>PlaceBlock</c>.</summary>
    void OnPlaceBlock(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>RemoveBlock</c>.</summary>
    void OnRemoveBlock(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>StepY</c>.</summary>
    void OnStepY(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Move</c>.</summary>
    void OnMove(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Look</c>.</summary>
    void OnLook(InputActionContext context);
}
