using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>Types the text its line starts with and clicks a sound for every letter.</summary>
public class Dravik_UiTextAnimatorScript : Script
{
    private UiText? txt;
    private string story = "";
    public AudioSource? audioSource;
    public AudioClip? clip;

    public override void OnCreate()
    {
        txt = SceneObject.GetComponent<UiText>()!;
        story = txt.Text;
        txt.Text = "";
        StartRoutine(PlayText());
    }

    private IEnumerator PlayText()
    {
        foreach (var c in story)
        {
            txt!.Text += c;
            audioSource!.PlayOneShot(clip!, 1f);
            yield return Wait.Seconds(0.02f);
        }
    }
}
