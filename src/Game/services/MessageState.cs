namespace Game;

/// <summary>The answer of a pop-up. No pop-up answers <see cref="CLOSED"/>.</summary>
public enum MessageState { OK = 0, YES = 1, NO = 2, RATED = 3, REMIND = 4, DECLINED = 5, CLOSED = 6 }
