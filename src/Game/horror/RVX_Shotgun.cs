namespace Game;

/// <summary>The pump shotgun: rounds in the tube and rounds left in the pocket; a heavy hit, loud.</summary>
public class RVX_Shotgun : HorrorWeapon
{
    public int tubeSize = 6;
    public int currentRounds = 6;
    public int roundsLeft;

    public RVX_Shotgun()
    {
        damage = 60;
        noiseRadius = 20f;
        fireInterval = 0.9f;
    }

    protected override bool TakeRound()
    {
        if (currentRounds <= 0) return false;
        currentRounds--;
        return true;
    }

    public void AddRounds(int rounds) => roundsLeft += Math.Max(0, rounds);

    protected override void Reload()
    {
        int take = Math.Min(tubeSize - currentRounds, roundsLeft);
        currentRounds += take;
        roundsLeft -= take;
    }
}
