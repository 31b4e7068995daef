/*
 * Fades the weapon model between its own colours and a shade colour. UpdateShade takes the
 * materials once, tests the line to the sun at intervals, and moves shadeAmount towards 1 or 0 on
 * the frames between as well. Colours are worked out from the stored base values, not from the
 * current ones, so repeated fades do not add up.
 */
using Engine;
using Engine.Rendering;

namespace Game;

public partial class WeaponBehavior
{
    private Material[] shadeMaterials = [];
    private Color[] shadeBase = [];
    private float shadeAmount, lastShadeCheck = -10;
    private bool shadeReady;

    /// <summary>Gives the model its own materials once, so that darkening one gun leaves the others and the store's pictures alone.</summary>
    private void TakeShadeMaterials()
    {
        if (shadeReady || weaponMesh == null) return;
        shadeReady = true;
        var renderers = weaponMesh.GetComponentsInChildren<MeshRenderer>(true);
        shadeMaterials = new Material[renderers.Length];
        shadeBase = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            shadeMaterials[i] = renderers[i].OwnMaterial();
            shadeBase[i] = shadeMaterials[i].Color;
        }
    }

    /// <summary>Darkens the gun toward the arsenal's shade colour while something stands between the eye and the sun.</summary>
    private void UpdateShade()
    {
        if (!shadeWeapon || mainCamTransform == null) return;
        TakeShadeMaterials();
        var sun = PlayerWeaponsComponent?.sunLightObj;
        // With manualShadingMode on, or without a sun, shaded keeps its value and the fade below
        // still follows it.
        if (!manualShadingMode && sun != null && Now > lastShadeCheck + updateInterval)
        {
            lastShadeCheck = Now;
            var from = mainCamTransform.Position - System.Numerics.Vector3.UnitY * 0.25f;
            shaded = World.GetSystem<Engine.Physics.PhysicsWorld>().Linecast(from, sun.Position, out _, bulletMask, Engine.Physics.QueryTriggers.Ignore);
        }
        float target = shaded ? 1f : 0f;
        float step = Math.Clamp(5f * Clock.SmoothDeltaTime, 0f, 1f);
        float next = shadeAmount + (target - shadeAmount) * step;
        // Each step covers only a fraction of the gap, so a change under 0.0005 snaps to the
        // target. Once there, later frames return before touching the materials.
        if (MathF.Abs(next - shadeAmount) < 0.0005f) { if (shadeAmount == target) return; next = target; }
        shadeAmount = next;
        var shade = PlayerWeaponsComponent?.shadeColor ?? Color.White;
        for (int i = 0; i < shadeMaterials.Length; i++)
        {
            var b = shadeBase[i];
            // A shade channel of 0.6 at amount 0.5 scales the base by 1 - 0.4 * 0.5 = 0.8, and
            // amount 0 gives back the base colour.
            float r = 1 + (shade.R - 1) * shadeAmount, g = 1 + (shade.G - 1) * shadeAmount, bl = 1 + (shade.B - 1) * shadeAmount;
            shadeMaterials[i].Color = new Color(b.R * r, b.G * g, b.B * bl, b.A);
        }
    }
}
