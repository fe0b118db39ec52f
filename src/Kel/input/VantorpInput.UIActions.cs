/*
 * Provides typed access to the ten actions of the UI map, for two kinds of user. UiActionInput
 * enables the map, reads action values through the properties and subscribes to the Performed
 * events of Submit and Cancel itself. An IUIActions handler is instead attached as a whole through
 * SetCallbacks, which first detaches the handler remembered in _callbacks. Both work on the same
 * action objects, resolved once in the constructor, so disabling the map here affects both.
 */
using Kel.Engine;

namespace Kel;

public sealed partial class VantorpInput
{
    /// <summary>Typed access to the <c>UI</c> action map.</summary>
    public sealed class UIActions
    {
        /// <summary>
        /// The UiActionInput constructor enables this map through the wrapper, so calling Disable
        /// afterwards also switches off the input that the interface reads.
        /// </summary>
        private readonly InputActionMap _map;
        /// <summary>
        /// These references are set once, so the values UiActionInput polls and the events
        /// SetCallbacks wires up belong to the same objects.
        /// </summary>
        private readonly InputAction _navigate;
        private readonly InputAction _submit;
        private readonly InputAction _cancel;
        private readonly InputAction _point;
        private readonly InputAction _click;
        private readonly InputAction _scrollWheel;
        private readonly InputAction _middleClick;
        private readonly InputAction _rightClick;
        private readonly InputAction _trackedDevicePosition;
        private readonly InputAction _trackedDeviceOrientation;
        /// <summary>
        /// Tracks only the handler given to SetCallbacks. The lambdas that UiActionInput adds to
        /// Submit and Cancel are not recorded here and are not removed by a swap.
        /// </summary>
        private IUIActions? _callbacks;

        /// <summary>
        /// Needs a set that holds a map named UI with all ten actions. The wrapper keeps the map
        /// and the actions but not the set itself.
        /// </summary>
        internal UIActions(InputActionSet set)
        {
            // With throwIfNotFound set, the result can be treated as non-null, which the
            // null-forgiving mark tells the compiler.
            _map = set.FindMap("UI", throwIfNotFound: true)!;
            _navigate = _map.FindAction("Navigate", throwIfNotFound: true)!;
            _submit = _map.FindAction("Submit", throwIfNotFound: true)!;
            _cancel = _map.FindAction("Cancel", throwIfNotFound: true)!;
            // UiActionInput reads Point as a vector for the pointer position and Click as a
            // number, where 0.5 or more counts as the left button being down.
            _point = _map.FindAction("Point", throwIfNotFound: true)!;
            _click = _map.FindAction("Click", throwIfNotFound: true)!;
            _scrollWheel = _map.FindAction("ScrollWheel", throwIfNotFound: true)!;
            _middleClick = _map.FindAction("MiddleClick", throwIfNotFound: true)!;
            _rightClick = _map.FindAction("RightClick", throwIfNotFound: true)!;
            // The two tracked device actions are required like the rest: leaving either out of the
            // definition would fail the construction of the whole wrapper.
            _trackedDevicePosition = _map.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
            _trackedDeviceOrientation = _map.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        }

        /// <summary>The <c>Navigate</c> action.</summary>
        public InputAction Navigate => _navigate;

        /// <summary>The <c>Submit</c> action.</summary>
        public InputAction Submit => _submit;

        /// <summary>The <c>Cancel</c> action.</summary>
        public InputAction Cancel => _cancel;

        /// <summary>The <c>Point</c> action.</summary>
        public InputAction Point => _point;

        /// <summary>The <c>Click</c> action.</summary>
        public InputAction Click => _click;

        /// <summary>The <c>ScrollWheel</c> action.</summary>
        public InputAction ScrollWheel => _scrollWheel;

        /// <summary>The <c>MiddleClick</c> action.</summary>
        public InputAction MiddleClick => _middleClick;

        /// <summary>The <c>RightClick</c> action.</summary>
        public InputAction RightClick => _rightClick;

        /// <summary>The <c>TrackedDevicePosition</c> action.</summary>
        public InputAction TrackedDevicePosition => _trackedDevicePosition;

        /// <summary>The <c>TrackedDeviceOrientation</c> action.</summary>
        public InputAction TrackedDeviceOrientation => _trackedDeviceOrientation;

        /// <summary>True when every action of the map is enabled.</summary>
        public bool Enabled => _map.Enabled;

        /// <summary>The map itself.</summary>
        public InputActionMap Get() => _map;

        /// <summary>Enables the map.</summary>
        public void Enable() => _map.Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => _map.Disable();

        /// <summary>Replaces the handler of every action of the map: the previous one stops hearing, <paramref name="instance"/> (if any) starts.</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // False on the first call and after the handler was cleared, so the removals run only
            // when there is something to undo.
            if (_callbacks is not null)
            {
                // Removal works although the delegate is created anew, because equality depends on
                // the handler object and the method. It is also why the old instance must still be
                // in _callbacks at this point.
                _navigate.Started -= _callbacks.OnNavigate;
                _navigate.Performed -= _callbacks.OnNavigate;
                _navigate.Canceled -= _callbacks.OnNavigate;
                // Only the old handler's OnSubmit is taken off here. The Performed subscription
                // with which UiActionInput records the submit frame remains, so SubmitPressed
                // keeps working across a swap.
                _submit.Started -= _callbacks.OnSubmit;
                _submit.Performed -= _callbacks.OnSubmit;
                _submit.Canceled -= _callbacks.OnSubmit;
                _cancel.Started -= _callbacks.OnCancel;
                _cancel.Performed -= _callbacks.OnCancel;
                _cancel.Canceled -= _callbacks.OnCancel;
                _point.Started -= _callbacks.OnPoint;
                _point.Performed -= _callbacks.OnPoint;
                _point.Canceled -= _callbacks.OnPoint;
                _click.Started -= _callbacks.OnClick;
                _click.Performed -= _callbacks.OnClick;
                _click.Canceled -= _callbacks.OnClick;
                _scrollWheel.Started -= _callbacks.OnScrollWheel;
                _scrollWheel.Performed -= _callbacks.OnScrollWheel;
                _scrollWheel.Canceled -= _callbacks.OnScrollWheel;
                _middleClick.Started -= _callbacks.OnMiddleClick;
                _middleClick.Performed -= _callbacks.OnMiddleClick;
                _middleClick.Canceled -= _callbacks.OnMiddleClick;
                _rightClick.Started -= _callbacks.OnRightClick;
                _rightClick.Performed -= _callbacks.OnRightClick;
                _rightClick.Canceled -= _callbacks.OnRightClick;
                // Handlers must implement the tracked device methods too, even with empty bodies,
                // since the interface declares them and they are wired like the others.
                _trackedDevicePosition.Started -= _callbacks.OnTrackedDevicePosition;
                _trackedDevicePosition.Performed -= _callbacks.OnTrackedDevicePosition;
                _trackedDevicePosition.Canceled -= _callbacks.OnTrackedDevicePosition;
                _trackedDeviceOrientation.Started -= _callbacks.OnTrackedDeviceOrientation;
                _trackedDeviceOrientation.Performed -= _callbacks.OnTrackedDeviceOrientation;
                _trackedDeviceOrientation.Canceled -= _callbacks.OnTrackedDeviceOrientation;
            }
            // Has to sit between the two blocks: the removals need the old handler, and a null
            // instance must be recorded before the early return.
            _callbacks = instance;
            // Stops before the additions, which would fail on a null instance. The map stays as
            // enabled or disabled as it was, so polling through the properties is not affected.
            if (instance is null) return;
            // Ten actions with three events each give 30 additions, matched by 30 removals above.
            // After a swap from A to B, each event holds one subscription of B and none of A.
            _navigate.Started += instance.OnNavigate;
            _navigate.Performed += instance.OnNavigate;
            _navigate.Canceled += instance.OnNavigate;
            _submit.Started += instance.OnSubmit;
            _submit.Performed += instance.OnSubmit;
            _submit.Canceled += instance.OnSubmit;
            _cancel.Started += instance.OnCancel;
            _cancel.Performed += instance.OnCancel;
            _cancel.Canceled += instance.OnCancel;
            _point.Started += instance.OnPoint;
            _point.Performed += instance.OnPoint;
            _point.Canceled += instance.OnPoint;
            _click.Started += instance.OnClick;
            _click.Performed += instance.OnClick;
            _click.Canceled += instance.OnClick;
            _scrollWheel.Started += instance.OnScrollWheel;
            _scrollWheel.Performed += instance.OnScrollWheel;
            _scrollWheel.Canceled += instance.OnScrollWheel;
            _middleClick.Started += instance.OnMiddleClick;
            _middleClick.Performed += instance.OnMiddleClick;
            _middleClick.Canceled += instance.OnMiddleClick;
            _rightClick.Started += instance.OnRightClick;
            _rightClick.Performed += instance.OnRightClick;
            _rightClick.Canceled += instance.OnRightClick;
            _trackedDevicePosition.Started += instance.OnTrackedDevicePosition;
            _trackedDevicePosition.Performed += instance.OnTrackedDevicePosition;
            _trackedDevicePosition.Canceled += instance.OnTrackedDevicePosition;
            // Final group of additions. When an action is added or dropped, this block, the
            // removal block, the constructor and IUIActions have to change together.
            _trackedDeviceOrientation.Started += instance.OnTrackedDeviceOrientation;
            _trackedDeviceOrientation.Performed += instance.OnTrackedDeviceOrientation;
            _trackedDeviceOrientation.Canceled += instance.OnTrackedDeviceOrientation;
        }
    }
}
