using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game;

/// <summary>
/// The doors a level keeps standing open, so the zombies of its spawn points can reach the fight: each
/// is opened and its volume switched off, so passing through does not shut it again. The doors the
/// mission itself scripts are left out of the list.
/// </summary>
public class LevelDoorsOpen : Script
{
    public string[] doors = Array.Empty<string>();

    public override void OnStart()
    {
        foreach (var name in doors)
        {
            var door = Find(name);
            if (door == null)
            {
                World.Log.Warn("level doors: no door named " + name);
                continue;
            }
            door.GetComponent<Animator>()?.SetInteger("updoor", 1);
            var volume = door.GetComponent<BoxCollider>();
            if (volume != null) volume.Enabled = false;
        }
    }
}
