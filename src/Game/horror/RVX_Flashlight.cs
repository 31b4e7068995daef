using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The flashlight: a spot light with a battery that drains while it is on, and a beam volume tagged for
/// the zombies to see. It dims as the charge runs low and goes out at 0.
/// </summary>
public class RVX_Flashlight : HandHeldItem
{
    public float charge = 100f;
    public float drainPerSecond = 0.8f;
    public float fullIntensity = 3f;
    public bool owned;
    public bool inUse;
    public Light? beamLight;
    public BoxCollider? beamVolume;

    public override void OnStart() => Apply();

    public override void Draw()
    {
        base.Draw();
        inUse = true;
        Apply();
    }

    public override void PutDown()
    {
        base.PutDown();
        inUse = false;
        Apply();
    }

    /// <summary>Put away over the undraw time (used when the flashlight is unequipped while on).</summary>
    public IEnumerator PutDownRoutine()
    {
        PutDown();
        yield return Wait.Seconds(undrawClipLength);
    }

    public void Recharge()
    {
        charge = 100f;
        Apply();
    }

    public override void OnFrame()
    {
        if (!inUse || charge <= 0f) return;
        charge = MathF.Max(0f, charge - drainPerSecond * Clock.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        bool lit = inUse && charge > 0f;
        if (beamLight != null)
        {
            beamLight.Enabled = lit;
            // Full until a fifth is left, then fading toward a glow.
            beamLight.Intensity = fullIntensity * Math.Clamp(charge / 20f, 0.15f, 1f);
        }
        if (beamVolume != null) beamVolume.Enabled = lit;
    }
}
