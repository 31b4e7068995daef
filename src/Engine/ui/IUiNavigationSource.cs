namespace Engine.UI;

public enum UiMove { None, Up, Down, Left, Right, Next, Previous }

/// <summary>
/// One frame of menu navigation from the keyboard or a gamepad: a step of the focus, a press of the
/// focused widget, a step back. <see cref="PointerMoved"/> hides the focus highlight again;
/// <see cref="Looking"/> says the game holds the mouse for looking (then only panels are navigated).
/// </summary>
public readonly record struct UiNavigationInput(UiMove Move, bool Submit, bool Cancel, bool PointerMoved = false, bool Looking = false)
{
    public static readonly UiNavigationInput None = new(UiMove.None, false, false);
}

/// <summary>Where <see cref="UiNavigation"/> reads its keys from, once per frame.</summary>
public interface IUiNavigationSource
{
    UiNavigationInput Read();
}
