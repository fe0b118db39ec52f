/*
 * Exposes the seven actions of the Player map as typed properties and routes their reports to a
 * single IPlayerActions handler. Construction binds the wrapper to one action set by resolving the
 * map and then its actions, and these references do not change afterwards. SetCallbacks swaps the
 * handler by undoing the subscriptions of the one in _callbacks before making those of the new
 * one. Setting a handler does not enable the map; that is left to Enable.
 */
using Kel.Engine;

namespace Kel;

public sealed partial class VantorpInput
{
    /// <summary>Typed access to the <c>Player</c> action map.</summary>
    public sealed class PlayerActions
    {
        /// <summary>
        /// Source of all the action fields and target of Enable and Disable, so the wrapper
        /// controls the map as one unit.
        /// </summary>
        private readonly InputActionMap _map;
        private readonly InputAction _move;
        private readonly InputAction _look;
        private readonly InputAction _ingameMenu;
        private readonly InputAction _moveDrag;
        private readonly InputAction _lookDrag;
        private readonly InputAction _restart;
        private readonly InputAction _zoom;
        /// <summary>
        /// Owned by SetCallbacks, which reads it to undo the last attachment. The wrapper only
        /// holds the reference and does not dispose the handler.
        /// </summary>
        private IPlayerActions? _callbacks;

        internal PlayerActions(InputActionSet set)
        {
            // A missing Player map stops construction at this point, so no wrapper exists with
            // unresolved fields.
            _map = set.FindMap("Player", throwIfNotFound: true)!;
            _move = _map.FindAction("Move", throwIfNotFound: true)!;
            _look = _map.FindAction("Look", throwIfNotFound: true)!;
            _ingameMenu = _map.FindAction("IngameMenu", throwIfNotFound: true)!;
            // Move and MoveDrag, like Look and LookDrag, are separate actions with separate
            // handler methods; neither lookup stands in for the other.
            _moveDrag = _map.FindAction("MoveDrag", throwIfNotFound: true)!;
            _lookDrag = _map.FindAction("LookDrag", throwIfNotFound: true)!;
            _restart = _map.FindAction("Restart", throwIfNotFound: true)!;
            _zoom = _map.FindAction("Zoom", throwIfNotFound: true)!;
        }

        /// <summary>The <c>Move</c> action.</summary>
        public InputAction Move => _move;

        /// <summary>The <c>Look</c> action.</summary>
        public InputAction Look => _look;

        /// <summary>The <c>IngameMenu</c> action.</summary>
        public InputAction IngameMenu => _ingameMenu;

        /// <summary>The <c>MoveDrag</c> action.</summary>
        public InputAction MoveDrag => _moveDrag;

        /// <summary>The <c>LookDrag</c> action.</summary>
        public InputAction LookDrag => _lookDrag;

        /// <summary>The <c>Restart</c> action.</summary>
        public InputAction Restart => _restart;

        /// <summary>The <c>Zoom</c> action.</summary>
        public InputAction Zoom => _zoom;

        /// <summary>True when every action of the map is enabled.</summary>
        public bool Enabled => _map.Enabled;

        /// <summary>The map itself.</summary>
        public InputActionMap Get() => _map;

        /// <summary>Enables the map.</summary>
        public void Enable() => _map.Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => _map.Disable();

        /// <summary>Replaces the handler of every action of the map: the previous one stops hearing, <paramref name="instance"/> (if any) starts.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // Detaching comes first so that the old and new handlers are not both subscribed when
            // the method returns.
            if (_callbacks is not null)
            {
                // The removals name the handler's own methods, so a subscription made elsewhere
                // through the Move property with another delegate stays in place.
                _move.Started -= _callbacks.OnMove;
                _move.Performed -= _callbacks.OnMove;
                _move.Canceled -= _callbacks.OnMove;
                _look.Started -= _callbacks.OnLook;
                _look.Performed -= _callbacks.OnLook;
                _look.Canceled -= _callbacks.OnLook;
                _ingameMenu.Started -= _callbacks.OnIngameMenu;
                _ingameMenu.Performed -= _callbacks.OnIngameMenu;
                _ingameMenu.Canceled -= _callbacks.OnIngameMenu;
                _moveDrag.Started -= _callbacks.OnMoveDrag;
                _moveDrag.Performed -= _callbacks.OnMoveDrag;
                _moveDrag.Canceled -= _callbacks.OnMoveDrag;
                _lookDrag.Started -= _callbacks.OnLookDrag;
                _lookDrag.Performed -= _callbacks.OnLookDrag;
                _lookDrag.Canceled -= _callbacks.OnLookDrag;
                _restart.Started -= _callbacks.OnRestart;
                _restart.Performed -= _callbacks.OnRestart;
                _restart.Canceled -= _callbacks.OnRestart;
                // The last of the 21 removals, three for each of seven actions; they mirror the
                // additions below one for one.
                _zoom.Started -= _callbacks.OnZoom;
                _zoom.Performed -= _callbacks.OnZoom;
                _zoom.Canceled -= _callbacks.OnZoom;
            }
            // Assigned even when the instance is null, otherwise the next call would try to detach
            // a handler that has already been released.
            _callbacks = instance;
            // Passing null is the way to detach without a successor, for instance when the object
            // that handles the actions goes away. Otherwise the events would keep a reference to
            // it.
            if (instance is null) return;
            // The same method hears all three phases, so a handler that should act once per press
            // has to check the phase in the context.
            _move.Started += instance.OnMove;
            _move.Performed += instance.OnMove;
            _move.Canceled += instance.OnMove;
            _look.Started += instance.OnLook;
            _look.Performed += instance.OnLook;
            _look.Canceled += instance.OnLook;
            _ingameMenu.Started += instance.OnIngameMenu;
            _ingameMenu.Performed += instance.OnIngameMenu;
            _ingameMenu.Canceled += instance.OnIngameMenu;
            _moveDrag.Started += instance.OnMoveDrag;
            _moveDrag.Performed += instance.OnMoveDrag;
            _moveDrag.Canceled += instance.OnMoveDrag;
            _lookDrag.Started += instance.OnLookDrag;
            _lookDrag.Performed += instance.OnLookDrag;
            _lookDrag.Canceled += instance.OnLookDrag;
            _restart.Started += instance.OnRestart;
            _restart.Performed += instance.OnRestart;
            _restart.Canceled += instance.OnRestart;
            _zoom.Started += instance.OnZoom;
            _zoom.Performed += instance.OnZoom;
            _zoom.Canceled += instance.OnZoom;
        }
    }
}
