using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Types the objective line out letter by letter, 0.04 s of game time per letter.</summary>
public class Dravik_UITextTypeWriter : Script
{
    public static Dravik_UITextTypeWriter? instance;
    private UiText? txt;
    private string story = "";

    public const float LetterDelay = 0.04f;

    public override void OnCreate()
    {
        instance = this;
        CallLater(nameof(delay), 0.5f);
    }

    /// <summary>The whole line being typed (or last typed).</summary>
    public string Line => story;

    /// <summary>Takes the text the line holds now, clears it and types it again.</summary>
    public void delay()
    {
        txt = SceneObject.GetComponent<UiText>()!;
        story = txt.Text;
        txt.Text = "";
        StartRoutine(nameof(PlayText));
    }

    /// <summary>Stops every line still being typed; what was typed stays.</summary>
    public void StopTyping() => StopRoutine(nameof(PlayText));

    private IEnumerator PlayText()
    {
        // Each routine keeps its own line, so a line started while another types interleaves with it.
        var line = story;
        var text = txt!;
        foreach (var c in line)
        {
            text.Text += c;
            yield return Wait.Seconds(LetterDelay);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
