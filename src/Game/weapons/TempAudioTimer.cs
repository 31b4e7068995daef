using Engine;
using Engine.Audio;

namespace Game;

/// <summary>On every pooled sound object: hides the object once its clip has played out (in game time).</summary>
public class TempAudioTimer : Script
{
    public AudioSource? aSource;
    public SceneObject? obj;

    private float hideTime = float.PositiveInfinity;

    public override void OnCreate()
    {
        obj = SceneObject;
        aSource ??= SceneObject.GetComponent<AudioSource>();
    }

    /// <summary>
    /// Hides the object after the clip's length. A deadline checked each frame rather than a wait routine, so a
    /// sound costs no allocation; a new hand-out sets a new deadline.
    /// </summary>
    public void DeactivateTimer()
    {
        float length = aSource?.Clip?.Length ?? 0f;
        hideTime = Clock.Time + length;
    }

    public override void OnFrame()
    {
        if (Clock.Time < hideTime) return;
        hideTime = float.PositiveInfinity;
        SceneObject.SetActive(false);
    }
}
