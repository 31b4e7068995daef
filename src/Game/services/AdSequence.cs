namespace Game;

/// <summary>One ad sequence of the manager: the networks it rotates through, its fail-over and whether its first request shows nothing.</summary>
[Serializable]
public class AdSequence
{
    private int count;
    public AdNetwork[] adSequence = Array.Empty<AdNetwork>();
    public AdNetwork failOver = AdNetwork.EMPTY;
    public bool skipFirst = true;
    private bool isFirst = true;

    /// <summary>Position of the next network in <see cref="adSequence"/>.</summary>
    public int Count { get => count; set => count = value; }

    /// <summary>True until the first request; reading it clears it.</summary>
    public bool IsFirst
    {
        get
        {
            bool first = isFirst;
            isFirst = false;
            return first;
        }
    }
}
