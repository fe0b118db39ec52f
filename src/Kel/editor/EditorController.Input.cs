using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.LevelEditor;

public sealed partial class EditorController
{
    /// <summary>
    /// Whether the user is typing into a text field: then no key or button may edit the level or fly the camera. The
    /// field's own editing state decides, so a button that merely keeps the selection after a click freezes nothing.
    /// </summary>
    public bool IsTextBeingEdited =>
        UiEventSystem.For(World).SelectedObject?.GetComponent<InputField>() is { IsFocused: true, IsActiveAndEnabled: true };

    /// <summary>Stores the pointer position, to the nearest whole pixel, and selects the cell under it.</summary>
    public void OnMouseMove(InputActionContext context)
    {
        if (!context.Performed) return;
        var p = context.ReadVector2();
        _mousePosition = new Vector3(EditorMath.RoundToInt(p.X), EditorMath.RoundToInt(p.Y), 0f);
        GetCellPosition(new Vector2(_mousePosition.X, _mousePosition.Y));
    }

    /// <summary>Holding the alternative button locks the pointer and freezes the selection; releasing it frees both.</summary>
    public void OnAlternativeButton(InputActionContext context)
    {
        if (!context.Performed) return;
        _alternativeButtonInput = context.ReadFloat();
        var platform = World.Services.Find<IPlatformServices>();
        if (platform is not null) platform.PointerLock = PointerLockMode.Confined;
        var held = AlternativeHeld;
        if (platform is not null)
        {
            platform.PointerLock = held ? PointerLockMode.Locked : PointerLockMode.None;
            platform.PointerVisible = !held;
        }
        _selectionObject?.SetActive(!held);
    }

    /// <summary>Turns the camera by the pointer's movement while the alternative button is held.</summary>
    public void OnRotateCamera(InputActionContext context)
    {
        if (!AlternativeHeld || !context.Performed || IsTextBeingEdited) return;
        var delta = context.ReadVector2();
        _rotateCameraInput = new Vector3(delta.Y * GameSettings.Instance.CameraInvertLook, delta.X, 0f);
        _editorCamera?.Rotate(_rotateCameraInput);
    }

    /// <summary>Stores the forward and backward flight input.</summary>
    public void OnMoveVertical(InputActionContext context)
    {
        if (context.Performed && AcceptsFlight(context.ReadFloat())) _moveCameraInput.Z = context.ReadFloat();
    }

    /// <summary>Stores the sideways flight input.</summary>
    public void OnMoveHorizontal(InputActionContext context)
    {
        if (context.Performed && AcceptsFlight(context.ReadFloat())) _moveCameraInput.X = context.ReadFloat();
    }

    /// <summary>Stores the up and down flight input.</summary>
    public void OnMoveUp(InputActionContext context)
    {
        if (context.Performed && AcceptsFlight(context.ReadFloat())) _moveCameraUp = context.ReadFloat();
    }

    // A key pressed while a name is typed must not fly the camera, but its release must always stop it: a key held
    // when the name entry took the keyboard would otherwise fly on after the key came up.
    private bool AcceptsFlight(float value) => !IsTextBeingEdited || EditorMath.ApproximatelyZero(value);

    /// <summary>Changes the selection distance, or steps the block kind while the alternative button is held.</summary>
    public void OnScroll(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        var y = context.ReadVector2().Y;
        if (!AlternativeHeld)
        {
            var settings = GameSettings.Instance;
            var min = settings.EditorMinSelectionDistance;
            var max = Math.Max(min, settings.EditorMaxSelectionDistance);
            _selectionObjectDistance = Math.Clamp(_selectionObjectDistance + y, min, max);
            GetCellPosition(new Vector2(_mousePosition.X, _mousePosition.Y));
            return;
        }
        _blocksGroup?.Step(EditorMath.RoundToInt(y));
    }

    /// <summary>The place action.</summary>
    public void PlaceBlock(InputActionContext context)
    {
        if (context.Performed && !IsTextBeingEdited) PlaceBlock();
    }

    /// <summary>The remove action.</summary>
    public void RemoveBlock(InputActionContext context)
    {
        if (context.Performed && !IsTextBeingEdited) RemoveBlock();
    }

    /// <summary>The undo action.</summary>
    public void Undo(InputActionContext context)
    {
        if (context.Performed && !IsTextBeingEdited) PerformUndo();
    }

    /// <summary>
    /// The redo action: Ctrl with its first key (Y), or Ctrl+Shift with its other (Z), whichever keys the player
    /// chose for them; a gamepad control redoes on its own.
    /// </summary>
    public void Redo(InputActionContext context)
    {
        if (!context.Performed || IsTextBeingEdited) return;
        if (context.Device is Gamepad)
        {
            PerformRedo();
            return;
        }
        if (context.Device is not Keyboard keyboard || context.Control is null) return;
        var control = keyboard.IsDown(Key.LeftCtrl) || keyboard.IsDown(Key.RightCtrl);
        var shift = keyboard.IsDown(Key.LeftShift) || keyboard.IsDown(Key.RightShift);
        var first = context.Action.Bindings.FirstOrDefault(b => b.EffectivePath.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase));
        var isFirst = first is not null && first.EffectivePath.Equals("<Keyboard>/" + context.Control.Path, StringComparison.OrdinalIgnoreCase);
        if (control && (isFirst || shift)) PerformRedo();
    }
}
