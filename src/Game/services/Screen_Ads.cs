using Engine;

namespace Game;

/// <summary>On a panel: each time the panel comes up, ad sequence 0 is asked for.</summary>
public class Screen_Ads : Script
{
    public override void OnEnable() => AdManager.Instance?.ShowSequence(0);
}
