using Engine;

namespace Game;

/// <summary>An NPC's behaviour: movement on the navigation mesh, perception, targets and orders.</summary>
public class AI : Script
{
    public CharacterDamage? CharacterDamageComponent;
    public int factionNum = 2;
    public bool followOnUse;
    public bool playerIsBehind;

    public override void OnCreate()
    {
        CharacterDamageComponent ??= GetComponent<CharacterDamage>();
    }

    public virtual void CommandNPC() { }
}
