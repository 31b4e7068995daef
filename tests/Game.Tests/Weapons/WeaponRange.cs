/*
 * Builds a small level from nodes, loads it through a GameHarness and lets a test play in it by
 * pressing named controls and stepping frames of a fixed length. The constructor settles the
 * level's contents and the store keys; after that, Hold, Release and Tap set the buttons and
 * Frames or Seconds let the game react to them. The properties look things up in the running world
 * at each call. A range must be disposed, since it owns the harness and clears a static game
 * manager.
 */
using System.Globalization;
using System.Numerics;
using ContentBuilder;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Weapons;

/// <summary>
/// A closed range with the shipped player: a wall 10 m ahead, optionally a breakable crate with a body 4 m ahead on
/// the prop layer and a figure on the character layer 6 m ahead, any <c>extra</c> objects, and store keys set
/// before the level starts.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    private readonly GameHarness harness;
    public const float Dt = 1f / 60f;

    public WeaponRange(Dictionary<string, int>? prefs = null, bool crate = false, string wallTag = "Metal", bool figure = false, bool sun = false,
        IEnumerable<Node>? extra = null)
    {
        // The manager is static and would outlive a test, so it is cleared here before loading and
        // again in Dispose.
        Dravik_GameManager.instance = null;
        // The floor is centred 0.5 m down and 1 m thick, so its top is at height 0. The wall's
        // near face is at Z = 10 - 0.25 = 9.75.
        var level = new List<Node>
        {
            new Node("Floor").Tagged("Stone").At(0, -0.5f, 0).With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(60, 1, 60))),
            new Node("Wall").Tagged(wallTag).At(0, 2, 10).With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(20, 4, 0.5f))),
        };
        if (crate)
        {
            // The stand's top is at 0.65 + 0.65 = 1.3 m and the crate's underside at 1.81 - 0.5 =
            // 1.31 m, so the crate starts just clear of it.
            level.Add(new Node("Stand").At(0, 0.65f, 4).With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(1.2f, 1.3f, 1.2f))));
            var box = new Node("Crate").OnLayer(WeaponBehavior.PropLayer).At(0, 1.81f, 4)
                .With(nameof(BoxCollider), (nameof(BoxCollider.Size), Vector3.One))
                .With(nameof(Rigidbody), (nameof(Rigidbody.Mass), 4f))
                .With(nameof(BreakableObject), (nameof(BreakableObject.hitPoints), 150f));
            level.Add(box);
        }
        if (figure)
            level.Add(new Node("Figure").OnLayer(WeaponBehavior.CharacterLayer).At(0, 1.5f, 6)
                .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(0.8f, 3, 0.8f)))
                .With(nameof(CharacterDamage)).With(nameof(AI)));
        if (sun)
        {
            level.Add(new Node("Sun").At(0, 40, 0).With(nameof(Engine.Rendering.Light), (nameof(Engine.Rendering.Light.Type), "Directional")));
            level.Add(new Node("Roof").Hidden().At(0, 4, 0).With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(8, 0.3f, 8))));
        }
        if (extra != null) level.AddRange(extra);
        level.Add(new Node("Player Template") { Template = "Player" }.At(0, 0, 0));
        harness = GameHarness.WithLevel("Range", level, 3, prefs).Load("Range");
    }

    public World World => harness.World;
    public MemoryLogSink Log => harness.Lines;
    public Controls Controls => World.GetSystem<Controls>();
    public Engine.Settings.GameSettings Settings => harness.Settings;
    public PlayerWeapons Arsenal => World.FindComponent<PlayerWeapons>()!;
    /// <summary>
    /// Follows the current weapon, so a test that needs the earlier gun after a change must keep it
    /// in a variable.
    /// </summary>
    public WeaponBehavior InHand => Arsenal.CurrentWeaponBehaviorComponent!;
    public WeaponBehavior At(int position) => Arsenal.weaponBehaviors[position];
    public FPSPlayer Player => World.FindWithTag("Player")!.GetComponent<FPSPlayer>()!;
    public Ironsights Sights => World.FindWithTag("Player")!.GetComponent<Ironsights>()!;
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(Dt); }
    /// <summary>
    /// Rounds to whole frames: 1.3 s is 78 frames, and anything under half a frame steps none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
    public void Hold(string control) => Controls.SetButton(control, true);
    public void Release(string control) => Controls.SetButton(control, false);
    /// <summary>
    /// Runs one frame with the button down and one with it up, so the game sees both the press and
    /// the release. A tap therefore takes two frames of game time.
    /// </summary>
    public void Tap(string control) { Hold(control); Frames(1); Release(control); Frames(1); }

    /// <summary>Brings weapon <paramref name="position"/> up by its number key and waits until it can fire.</summary>
    public WeaponBehavior Draw(int position)
    {
        Tap("Select Weapon " + position.ToString(CultureInfo.InvariantCulture));
        Seconds(1.3f);
        // Fails here if the weapon did not come up, for instance because its store key was not
        // set, rather than later in the test on the wrong gun.
        Assert.Equal(position, Arsenal.currentWeapon);
        return InHand;
    }

    public void Dispose()
    {
        // The harness goes first, so the static is cleared after anything its shutdown may do.
        harness.Dispose();
        Dravik_GameManager.instance = null;
    }
}
