using System.Collections;
using Engine;

namespace Game;

/// <summary>The title card: asks for the first ad sequence, waits 1.2 s of real time, then loads the menu.</summary>
public class Dravik_Mysplash : Script
{
    public const float Pause = 1.2f;

    public override void OnStart()
    {
        AdManager.Instance?.ShowSequence(0);
        StartRoutine(MoveOn());
    }

    private IEnumerator MoveOn()
    {
        yield return Wait.RealSeconds(Pause);
        World.LoadSceneInBackground(SceneNames.MainMenu);
    }
}
