/*
 * Gives the Editor action map typed members in place of lookups by name, and connects one
 * IEditorActions handler at a time to its seven actions. The constructor resolves the map and the
 * actions once from the action set, and the properties hand out those same objects. SetCallbacks
 * moves the event subscriptions from the previous handler to the next, with _callbacks remembering
 * which one is attached. Enabling and disabling are passed straight to the map and do not change
 * _callbacks, so choosing a handler and switching the map on are separate steps.
 */
using Kel.Engine;

namespace Kel;

public sealed partial class VantorpInput
{
    /// <summary>Typed access to the <c>Editor</c> action map.</summary>
    public sealed class EditorActions
    {
        /// <summary>
        /// The action fields below are looked up in this same map, so Enable and Disable act on the
        /// map those actions came from.
        /// </summary>
        private readonly InputActionMap _map;
        private readonly InputAction _mousePosition;
        private readonly InputAction _scrollBlocks;
        private readonly InputAction _placeBlock;
        private readonly InputAction _removeBlock;
        private readonly InputAction _stepY;
        private readonly InputAction _move;
        private readonly InputAction _look;
        /// <summary>
        /// The handler now subscribed through SetCallbacks, or null when there is none. It must
        /// change only together with the subscriptions, because it is the sole record of whom to
        /// detach.
        /// </summary>
        private IEditorActions? _callbacks;

        internal EditorActions(InputActionSet set)
        {
            // Asking for a throw makes a missing map fail here, during construction, instead of as
            // a null later; that is what the null-forgiving mark relies on.
            _map = set.FindMap("Editor", throwIfNotFound: true)!;
            _mousePosition = _map.FindAction("MousePosition", throwIfNotFound: true)!;
            _scrollBlocks = _map.FindAction("ScrollBlocks", throwIfNotFound: true)!;
            _placeBlock = _map.FindAction("PlaceBlock", throwIfNotFound: true)!;
            _removeBlock = _map.FindAction("RemoveBlock", throwIfNotFound: true)!;
            _stepY = _map.FindAction("StepY", throwIfNotFound: true)!;
            // Names are resolved within this map, so Move and Look here are separate lookups from
            // those of the same name in the Player map.
            _move = _map.FindAction("Move", throwIfNotFound: true)!;
            _look = _map.FindAction("Look", throwIfNotFound: true)!;
        }

        /// <summary>The <c>MousePosition</c> action.</summary>
        public InputAction MousePosition => _mousePosition;

        /// <summary>The <c>ScrollBlocks</c> action.</summary>
        public InputAction ScrollBlocks => _scrollBlocks;

        /// <summary>The <c>PlaceBlock</c> action.</summary>
        public InputAction PlaceBlock => _placeBlock;

        /// <summary>The <c>RemoveBlock</c> action.</summary>
        public InputAction RemoveBlock => _removeBlock;

        /// <summary>The <c>StepY</c> action.</summary>
        public InputAction StepY => _stepY;

        /// <summary>The <c>Move</c> action.</summary>
        public InputAction Move => _move;

        /// <summary>The <c>Look</c> action.</summary>
        public InputAction Look => _look;

        /// <summary>True when every action of the map is enabled.</summary>
        public bool Enabled => _map.Enabled;

        /// <summary>The map itself.</summary>
        public InputActionMap Get() => _map;

        /// <summary>Enables the map.</summary>
        public void Enable() => _map.Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => _map.Disable();

        /// <summary>Replaces the handler of every action of the map: the previous one stops hearing, <paramref name="instance"/> (if any) starts.</summary>
        public void SetCallbacks(IEditorActions? instance)
        {
            // Skipped on the first call and after a call with null, when there is no handler to
            // take the methods from.
            if (_callbacks is not null)
            {
                // Delegates compare by target and method, so each removal matches the subscription
                // made earlier with the same handler object, though a new delegate is created
                // here.
                _mousePosition.Started -= _callbacks.OnMousePosition;
                _mousePosition.Performed -= _callbacks.OnMousePosition;
                _mousePosition.Canceled -= _callbacks.OnMousePosition;
                _scrollBlocks.Started -= _callbacks.OnScrollBlocks;
                _scrollBlocks.Performed -= _callbacks.OnScrollBlocks;
                _scrollBlocks.Canceled -= _callbacks.OnScrollBlocks;
                _placeBlock.Started -= _callbacks.OnPlaceBlock;
                _placeBlock.Performed -= _callbacks.OnPlaceBlock;
                _placeBlock.Canceled -= _callbacks.OnPlaceBlock;
                _removeBlock.Started -= _callbacks.OnRemoveBlock;
                _removeBlock.Performed -= _callbacks.OnRemoveBlock;
                _removeBlock.Canceled -= _callbacks.OnRemoveBlock;
                _stepY.Started -= _callbacks.OnStepY;
                _stepY.Performed -= _callbacks.OnStepY;
                _stepY.Canceled -= _callbacks.OnStepY;
                _move.Started -= _callbacks.OnMove;
                _move.Performed -= _callbacks.OnMove;
                _move.Canceled -= _callbacks.OnMove;
                _look.Started -= _callbacks.OnLook;
                _look.Performed -= _callbacks.OnLook;
                _look.Canceled -= _callbacks.OnLook;
            }
            // Stored after the removals, which still need the old handler, and before the null
            // return, so that passing null also clears the record.
            _callbacks = instance;
            if (instance is null) return;
            // Seven actions with three events each make 21 subscriptions. Each needs its
            // counterpart among the removals above, or a replaced handler would go on being called
            // for that event.
            _mousePosition.Started += instance.OnMousePosition;
            _mousePosition.Performed += instance.OnMousePosition;
            _mousePosition.Canceled += instance.OnMousePosition;
            _scrollBlocks.Started += instance.OnScrollBlocks;
            _scrollBlocks.Performed += instance.OnScrollBlocks;
            _scrollBlocks.Canceled += instance.OnScrollBlocks;
            _placeBlock.Started += instance.OnPlaceBlock;
            _placeBlock.Performed += instance.OnPlaceBlock;
            _placeBlock.Canceled += instance.OnPlaceBlock;
            _removeBlock.Started += instance.OnRemoveBlock;
            _removeBlock.Performed += instance.OnRemoveBlock;
            _removeBlock.Canceled += instance.OnRemoveBlock;
            _stepY.Started += instance.OnStepY;
            _stepY.Performed += instance.OnStepY;
            _stepY.Canceled += instance.OnStepY;
            _move.Started += instance.OnMove;
            _move.Performed += instance.OnMove;
            _move.Canceled += instance.OnMove;
            _look.Started += instance.OnLook;
            _look.Performed += instance.OnLook;
            _look.Canceled += instance.OnLook;
        }
    }
}
