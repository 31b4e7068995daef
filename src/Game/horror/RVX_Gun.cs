namespace Game;

/// <summary>The pistol: a magazine of bullets and spare ones carried.</summary>
public class RVX_Gun : HorrorWeapon
{
    public int magazineSize = 12;
    public int bulletsLeft = 12;
    public int bulletsCarried;

    protected override bool TakeRound()
    {
        if (bulletsLeft <= 0) return false;
        bulletsLeft--;
        return true;
    }

    /// <summary>Ammunition from the inventory goes to the carried rounds.</summary>
    public void AddMagazines(int rounds) => bulletsCarried += Math.Max(0, rounds);

    protected override void Reload()
    {
        int take = Math.Min(magazineSize - bulletsLeft, bulletsCarried);
        bulletsLeft += take;
        bulletsCarried -= take;
    }
}
