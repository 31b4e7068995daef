using Engine;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// The kit menu from the keyboard and a gamepad, with the same keys and focus colour as the other menus:
/// arrows, d-pad or stick move the focus over the two columns, Enter or A presses, Escape or B resumes.
/// The menu key itself (Tab) closes the menu, so Tab does not step the focus here. While the menu is open
/// it holds the menu keys (the interface behind it does not react to them) and the cursor is free.
/// </summary>
public partial class MainMenu
{
    public const int ButtonsPerColumn = 5;

    /// <summary>0..4 down the left column, 5..9 down the right one.</summary>
    public int FocusedButton { get; private set; }

    /// <summary>Shown after a menu key or pad press, hidden again when the pointer moves.</summary>
    public bool FocusVisible { get; private set; }

    private ControlsNavigationSource? _keys;
    private bool _heldNavigation, _navigationWasCaptured;

    public override void OnEnable()
    {
        FocusVisible = false;
        if (World.FindSystem<UiNavigation>() is { } navigation && !_heldNavigation)
        {
            _navigationWasCaptured = navigation.Captured;
            navigation.Captured = true;
            _heldNavigation = true;
        }
        if (World.FindSystem<Controls>() is { } controls)
        {
            controls.CursorLocked = false;
            controls.CursorVisible = true;
        }
    }

    public override void OnDisable()
    {
        if (_heldNavigation && World.FindSystem<UiNavigation>() is { } navigation) navigation.Captured = _navigationWasCaptured;
        _heldNavigation = false;
    }

    private void FocusKeys()
    {
        if (World.FindSystem<Controls>() is not { } controls) return;
        _keys ??= new ControlsNavigationSource(controls);
        var input = _keys.Read();
        if (input.PointerMoved) FocusVisible = false;
        if (input.Cancel) { Press(0); return; }
        var move = input.Move is UiMove.Next or UiMove.Previous ? UiMove.None : input.Move;
        if (move == UiMove.None && !input.Submit) return;
        if (!FocusVisible)
        {
            // The first key only shows where the focus is.
            FocusVisible = true;
            return;
        }
        if (input.Submit) { Press(FocusedButton); return; }
        FocusedButton = Step(FocusedButton, move);
    }

    /// <summary>The button a move lands on: up and down stay in the column and wrap, left and right change column.</summary>
    public static int Step(int from, UiMove move)
    {
        int column = from / ButtonsPerColumn, row = from % ButtonsPerColumn;
        switch (move)
        {
            case UiMove.Up: row = (row + ButtonsPerColumn - 1) % ButtonsPerColumn; break;
            case UiMove.Down: row = (row + 1) % ButtonsPerColumn; break;
            case UiMove.Left or UiMove.Right: column = 1 - column; break;
        }
        return column * ButtonsPerColumn + row;
    }
}
