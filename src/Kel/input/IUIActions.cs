using Kel.Engine;

namespace Kel;

/// <summary>Handlers of the <c>UI</c> action map (menus and panels), one per action.</summary>
public interface IUIActions
{
    /// <summary>Called with every started, performed and canceled report of <c>Navigate</c>.</summary>
    void OnNavigate(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Submit</c>.</summary>
    void OnSubmit(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Cancel</c>.</summary>
    void OnCancel(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Point</c>.</summary>
    void OnPoint(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>Click</c>.</summary>
    void OnClick(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>ScrollWheel</c>.</summary>
    void OnScrollWheel(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>MiddleClick</c>.</summary>
    void OnMiddleClick(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>RightClick</c>.</summary>
    void OnRightClick(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>TrackedDevicePosition</c>.</summary>
    void OnTrackedDevicePosition(InputActionContext context);

    /// <summary>Called with every started, performed and canceled report of <c>TrackedDeviceOrientation</c>.</summary>
    void OnTrackedDeviceOrientation(InputActionContext context);
}
