using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>A sliding door that opens while the player stands in its volume.</summary>
public class Dravik_doorOpen : Script
{
    public Animator? updoor;
    private AudioSource? source;

    public override void OnStart()
    {
        updoor = GetComponent<Animator>();
        source = GetComponent<AudioSource>();
    }

    // The door's volume is its own box collider: once the mission disables it, no callback arrives.
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        updoor!.SetInteger("updoor", 1);
        source?.Play();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) updoor!.SetInteger("updoor", 2);
    }
}
