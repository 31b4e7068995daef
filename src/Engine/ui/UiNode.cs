namespace Engine.UI;

/// <summary>One widget object in draw order with what its ancestors decided for it.</summary>
internal readonly record struct UiNode(SceneObject Object, Rect CanvasRect, Rect ScreenRect, Rect Clip, float Alpha,
    bool Interactable, bool Blocks, float Scale);
