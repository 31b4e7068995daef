namespace Game;

/// <summary>Where a banner asks to be placed. The ad layer draws every banner in its bottom-centre strip.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
