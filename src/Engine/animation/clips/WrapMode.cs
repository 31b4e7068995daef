namespace Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once; the clip then stops playing and leaves its last pose.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Runs forward to the end, then backward to the start, and so on.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}
