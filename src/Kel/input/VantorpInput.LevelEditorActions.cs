/*
 * Wraps the LevelEditor action map so that callers reach its eleven actions through typed
 * properties, and one ILevelEditorActions handler can hear them all. The constructor takes the map
 * from the action set and resolves the actions by name; after that the references stay fixed.
 * SetCallbacks is the only place where the handler changes: it detaches the one held in
 * _callbacks, records the new one and attaches it. Callers may also subscribe to an action
 * directly through its property, and SetCallbacks leaves such subscriptions of other objects
 * alone.
 */
using Kel.Engine;

namespace Kel;

public sealed partial class VantorpInput
{
    /// <summary>Typed access to the <c>LevelEditor</c> action map.</summary>
    public sealed class LevelEditorActions
    {
        /// <summary>
        /// Kept so that the map can be enabled, disabled and handed out as a whole; switching it
        /// does not go through the single actions below.
        /// </summary>
        private readonly InputActionMap _map;
        /// <summary>
        /// The action fields are readonly, so SetCallbacks detaches from the very objects it
        /// attached to earlier.
        /// </summary>
        private readonly InputAction _moveVertical;
        private readonly InputAction _moveHorizontal;
        private readonly InputAction _moveUp;
        private readonly InputAction _mousePosition;
        private readonly InputAction _alternativeButton;
        private readonly InputAction _rotateCamera;
        private readonly InputAction _scroll;
        private readonly InputAction _placeBlock;
        private readonly InputAction _removeBlock;
        private readonly InputAction _undo;
        private readonly InputAction _redo;
        /// <summary>
        /// Null until the first handler is set and again after SetCallbacks(null). Only one handler
        /// is remembered, so setting a second one replaces the first and does not add to it.
        /// </summary>
        private ILevelEditorActions? _callbacks;

        /// <summary>
        /// Internal, so code outside this assembly cannot construct the wrapper. The set passed in
        /// must already contain the LevelEditor map with all the actions named below.
        /// </summary>
        internal LevelEditorActions(InputActionSet set)
        {
            // The map comes first because every action lookup below goes through it.
            _map = set.FindMap("LevelEditor", throwIfNotFound: true)!;
            // The strings must match the action names in the set's definition. A renamed action
            // shows up as a failure here, not as a compile error, since the compiler cannot check
            // the names.
            _moveVertical = _map.FindAction("MoveVertical", throwIfNotFound: true)!;
            _moveHorizontal = _map.FindAction("MoveHorizontal", throwIfNotFound: true)!;
            _moveUp = _map.FindAction("MoveUp", throwIfNotFound: true)!;
            // MousePosition, PlaceBlock and RemoveBlock are also names in the Editor map;
            // searching in this map keeps the two sets of actions apart.
            _mousePosition = _map.FindAction("MousePosition", throwIfNotFound: true)!;
            _alternativeButton = _map.FindAction("AlternativeButton", throwIfNotFound: true)!;
            _rotateCamera = _map.FindAction("RotateCamera", throwIfNotFound: true)!;
            _scroll = _map.FindAction("Scroll", throwIfNotFound: true)!;
            _placeBlock = _map.FindAction("PlaceBlock", throwIfNotFound: true)!;
            _removeBlock = _map.FindAction("RemoveBlock", throwIfNotFound: true)!;
            // Undo is looked up in the LevelEditor map and is a different action from the one
            // PlayToolsInput finds in its own PlayTools map.
            _undo = _map.FindAction("Undo", throwIfNotFound: true)!;
            _redo = _map.FindAction("Redo", throwIfNotFound: true)!;
        }

        /// <summary>The <c>MoveVertical</c> action.</summary>
        public InputAction MoveVertical => _moveVertical;

        /// <summary>The <c>MoveHorizontal</c> action.</summary>
        public InputAction MoveHorizontal => _moveHorizontal;

        /// <summary>The <c>MoveUp</c> action.</summary>
        public InputAction MoveUp => _moveUp;

        /// <summary>The <c>MousePosition</c> action.</summary>
        public InputAction MousePosition => _mousePosition;

        /// <summary>The <c>AlternativeButton</c> action.</summary>
        public InputAction AlternativeButton => _alternativeButton;

        /// <summary>The <c>RotateCamera</c> action.</summary>
        public InputAction RotateCamera => _rotateCamera;

        /// <summary>The <c>Scroll</c> action.</summary>
        public InputAction Scroll => _scroll;

        /// <summary>The <c>PlaceBlock</c> action.</summary>
        public InputAction PlaceBlock => _placeBlock;

        /// <summary>The <c>RemoveBlock</c> action.</summary>
        public InputAction RemoveBlock => _removeBlock;

        /// <summary>The <c>Undo</c> action.</summary>
        public InputAction Undo => _undo;

        /// <summary>The <c>Redo</c> action.</summary>
        public InputAction Redo => _redo;

        /// <summary>True when every action of the map is enabled.</summary>
        public bool Enabled => _map.Enabled;

        /// <summary>The map itself.</summary>
        public InputActionMap Get() => _map;

        /// <summary>Enables the map.</summary>
        public void Enable() => _map.Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => _map.Disable();

        /// <summary>Replaces the handler of every action of the map: the previous one stops hearing, <paramref name="instance"/> (if any) starts.</summary>
        public void SetCallbacks(ILevelEditorActions? instance)
        {
            // The guard is needed because forming a delegate from an interface method on a null
            // handler would throw.
            if (_callbacks is not null)
            {
                // All three events of every action are released, whatever the new instance is.
                // Setting the same handler again therefore removes it and adds it back, leaving
                // one subscription per event and not two.
                _moveVertical.Started -= _callbacks.OnMoveVertical;
                _moveVertical.Performed -= _callbacks.OnMoveVertical;
                _moveVertical.Canceled -= _callbacks.OnMoveVertical;
                _moveHorizontal.Started -= _callbacks.OnMoveHorizontal;
                _moveHorizontal.Performed -= _callbacks.OnMoveHorizontal;
                _moveHorizontal.Canceled -= _callbacks.OnMoveHorizontal;
                _moveUp.Started -= _callbacks.OnMoveUp;
                _moveUp.Performed -= _callbacks.OnMoveUp;
                _moveUp.Canceled -= _callbacks.OnMoveUp;
                _mousePosition.Started -= _callbacks.OnMousePosition;
                _mousePosition.Performed -= _callbacks.OnMousePosition;
                _mousePosition.Canceled -= _callbacks.OnMousePosition;
                _alternativeButton.Started -= _callbacks.OnAlternativeButton;
                _alternativeButton.Performed -= _callbacks.OnAlternativeButton;
                _alternativeButton.Canceled -= _callbacks.OnAlternativeButton;
                _rotateCamera.Started -= _callbacks.OnRotateCamera;
                _rotateCamera.Performed -= _callbacks.OnRotateCamera;
                _rotateCamera.Canceled -= _callbacks.OnRotateCamera;
                _scroll.Started -= _callbacks.OnScroll;
                _scroll.Performed -= _callbacks.OnScroll;
                _scroll.Canceled -= _callbacks.OnScroll;
                _placeBlock.Started -= _callbacks.OnPlaceBlock;
                _placeBlock.Performed -= _callbacks.OnPlaceBlock;
                _placeBlock.Canceled -= _callbacks.OnPlaceBlock;
                _removeBlock.Started -= _callbacks.OnRemoveBlock;
                _removeBlock.Performed -= _callbacks.OnRemoveBlock;
                _removeBlock.Canceled -= _callbacks.OnRemoveBlock;
                // Undo and Redo follow the same pattern as the other actions: the method removed
                // here must be the one added below, as a mismatched -= does nothing and raises no
                // error.
                _undo.Started -= _callbacks.OnUndo;
                _undo.Performed -= _callbacks.OnUndo;
                _undo.Canceled -= _callbacks.OnUndo;
                _redo.Started -= _callbacks.OnRedo;
                _redo.Performed -= _callbacks.OnRedo;
                _redo.Canceled -= _callbacks.OnRedo;
            }
            // From here on the field names the new handler. Moving this line above the removals
            // would make them target the new handler and leave the old one attached.
            _callbacks = instance;
            // Clearing ends here with nothing attached. For example, setting A, then B, then null
            // attaches 33 subscriptions for A, swaps them for 33 of B, and finally removes those.
            if (instance is null) return;
            // The handler gets Started, Performed and Canceled through one method per action, so
            // it has to tell the phases apart from the context it receives.
            _moveVertical.Started += instance.OnMoveVertical;
            _moveVertical.Performed += instance.OnMoveVertical;
            _moveVertical.Canceled += instance.OnMoveVertical;
            _moveHorizontal.Started += instance.OnMoveHorizontal;
            _moveHorizontal.Performed += instance.OnMoveHorizontal;
            _moveHorizontal.Canceled += instance.OnMoveHorizontal;
            _moveUp.Started += instance.OnMoveUp;
            _moveUp.Performed += instance.OnMoveUp;
            _moveUp.Canceled += instance.OnMoveUp;
            _mousePosition.Started += instance.OnMousePosition;
            _mousePosition.Performed += instance.OnMousePosition;
            _mousePosition.Canceled += instance.OnMousePosition;
            _alternativeButton.Started += instance.OnAlternativeButton;
            _alternativeButton.Performed += instance.OnAlternativeButton;
            _alternativeButton.Canceled += instance.OnAlternativeButton;
            _rotateCamera.Started += instance.OnRotateCamera;
            _rotateCamera.Performed += instance.OnRotateCamera;
            _rotateCamera.Canceled += instance.OnRotateCamera;
            _scroll.Started += instance.OnScroll;
            _scroll.Performed += instance.OnScroll;
            _scroll.Canceled += instance.OnScroll;
            _placeBlock.Started += instance.OnPlaceBlock;
            _placeBlock.Performed += instance.OnPlaceBlock;
            _placeBlock.Canceled += instance.OnPlaceBlock;
            _removeBlock.Started += instance.OnRemoveBlock;
            _removeBlock.Performed += instance.OnRemoveBlock;
            _removeBlock.Canceled += instance.OnRemoveBlock;
            _undo.Started += instance.OnUndo;
            _undo.Performed += instance.OnUndo;
            _undo.Canceled += instance.OnUndo;
            // A further action would need a field, a lookup, a method on ILevelEditorActions,
            // three additions here and three matching removals above.
            _redo.Started += instance.OnRedo;
            _redo.Performed += instance.OnRedo;
            _redo.Canceled += instance.OnRedo;
        }
    }
}
