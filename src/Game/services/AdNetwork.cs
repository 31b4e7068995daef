namespace Game;

/// <summary>The ad networks a sequence can name; the gaps in the numbering are kept as the scene data uses them.</summary>
public enum AdNetwork
{
    EMPTY = -1,
    ADMOBINTERSTITIAL = 0,
    VELAADS = 2,
    FACEBOOKINTERSTITIAL = 3,
    ADMOBREWARDEDVIDEO = 4,
    VELAADSREWARDEDVIDEO = 5,
    FACEBOOKREWARDEDVIDEO = 7,
}
