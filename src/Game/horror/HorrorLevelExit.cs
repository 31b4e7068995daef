using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// Ends a horror level: reaching the exit escapes, losing all health dies. The result panel shows it and
/// the log records the damage taken; the main menu is a key press away.
/// </summary>
public class HorrorLevelExit : Script
{
    public SceneObject? resultPanel;
    public UiText? resultText;
    public RVX_PlayerHealth? playerHealth;
    public string menuScene = "MainMenu";

    public bool ended { get; private set; }
    public bool escaped { get; private set; }

    public override void OnTriggerEnter(Collider other)
    {
        if (!ended && other.SceneObject.CompareTag(HorrorLayers.PlayerTag)) End(true);
    }

    public override void OnFrame()
    {
        if (!ended && playerHealth != null && playerHealth.isDead) End(false);
        if (ended && World.GetSystem<Engine.Input.Controls>().GetButtonDown("Use")) World.LoadScene(menuScene);
    }

    private void End(bool escapedLevel)
    {
        ended = true;
        escaped = escapedLevel;
        float damage = playerHealth?.damageTaken ?? 0f;
        string verdict = escapedLevel ? "YOU ESCAPED" : "YOU DIED";
        if (resultText != null)
            resultText.Text = verdict + "\nDAMAGE TAKEN " + MathF.Round(damage).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n\nPRESS F FOR THE MENU";
        resultPanel?.SetActive(true);
        var controller = playerHealth?.GetComponent<HorrorPlayerController>();
        if (controller != null) controller.Enabled = false;
        Log.Info(verdict + ": damage taken " + damage.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
    }
}
