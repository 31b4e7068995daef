using Engine;
using Engine.UI;

namespace Game;

/// <summary>A level button of the alternative level flow; opens once "ulevels" reaches its level.</summary>
public class Dravik_Level : Script
{
    public int LeveLId;
    public SceneObject? xLock;
    public bool Locked = true;

    public override void OnStart()
    {
        if (!this.HasPref(ProgressKeys.ulevels))
        {
            this.SetPref(ProgressKeys.ulevels, 0);
            this.Progress().Save();
        }
        if (LeveLId <= this.Pref(ProgressKeys.ulevels))
        {
            xLock!.SetActive(false);
            Locked = false;
            SceneObject.GetComponent<UiButton>()!.Enabled = true;
        }
    }
}
