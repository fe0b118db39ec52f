using Kel.Engine;

namespace Kel;

/// <summary>Handlers of the <c>Player</c> action map (play), one per action.</summary>
public interface IPlayerActions
{
    /// <summary>Called with every started, performed and canceled report of <c>Move</c>.</summary>
    void OnMove(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Look</c>.</summary>
    void OnLook(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>IngameMenu</c>.</summary>
    void OnIngameMenu(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>MoveDrag</c>.</summary>
    void OnMoveDrag(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>LookDrag</c>.</summary>
    void OnLookDrag(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Restart</c>.</summary>
    void OnRestart(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Zoom</c>.</summary>
    void OnZoom(InputActionContext context);
}
