/*
 * UiSystem assigns these states, and UiButton picks its tint by them.
 */
namespace Engine.UI;

public enum UiSelectableState { Normal, Hovered, Pressed, Disabled }
