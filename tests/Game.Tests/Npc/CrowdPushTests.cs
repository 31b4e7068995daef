using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Npc;

/// <summary>
/// A crowd of hunters closing on the player must not shove it out of the level: the player can walk
/// through the bodies, and the blows still land.
/// </summary>
public class CrowdPushTests
{
    // The floor of the test scene runs to x = ±60. The player stands with its back to a wall or to the
    // floor's edge and twenty hunters come at it from the open side.
    [Theory]
    [InlineData("wall")]
    [InlineData("edge")]
    public void Twenty_hunters_pressing_the_player_do_not_move_it_through_the_wall_or_off_the_floor(string backTo)
    {
        Vector3 stand = backTo == "wall" ? new Vector3(0, 0, 9.3f) : new Vector3(59.3f, 0, 0);
        using var s = new NpcScene(stand, b =>
        {
            if (backTo == "wall") b.Box("Wall", new Vector3(0, 1.5f, 10), new Vector3(30, 3, 0.2f));
            for (int i = 0; i < 20; i++)
            {
                var at = backTo == "wall"
                    ? new Vector3(-6 + (i % 5) * 3, 0, -4 - (i / 5) * 2.5f)
                    : new Vector3(46 - (i / 5) * 2.5f, 0, -6 + (i % 5) * 3);
                b.Npc(i % 2 == 0 ? "ZombieNPC3" : "ZombieNPC1", "Hunter " + i, at, backTo == "wall" ? 0 : 90);
            }
        });
        s.Player.invulnerable = true;
        foreach (var ai in s.Registry.Npcs) ai.huntPlayer = true;
        Vector3 start = s.PlayerBody.Transform.Position;
        float pressed = 0f, furthest = 0f;
        for (int f = 0; f < 20 / NpcScene.Dt; f++)
        {
            s.Frames(1);
            Vector3 p = s.PlayerBody.Transform.Position;
            furthest = MathF.Max(furthest, backTo == "wall" ? p.Z : p.X);
            int near = s.Registry.Npcs.Count(a => Vector3.Distance(a.Transform.Position, p) < 2.5f);
            if (near >= 5) pressed += NpcScene.Dt;
        }
        Vector3 end = s.PlayerBody.Transform.Position;
        Assert.True(pressed > 10f, $"the crowd pressed the player for only {pressed:0.0} s");
        Assert.True(end.Y > 0.9f && end.Y < 1.2f, $"the player is no longer standing on the floor: {end}");
        if (backTo == "wall") Assert.True(furthest < 9.9f - 0.4f + 0.05f, $"the player went into the wall: z {furthest:0.00}");
        else Assert.True(furthest < 60f, $"the player was pushed off the floor: x {furthest:0.00}");
        Assert.True(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(start.X, 0, start.Z)) < 0.75f,
            $"the crowd shoved the player from {start} to {end}");
        Assert.Empty(s.Errors);
    }

    // The boss is the widest of all, so it is held off farthest: its blow must still reach.
    [Fact]
    public void The_boss_held_off_by_its_wide_body_still_strikes_the_player()
    {
        using var s = new NpcScene(Vector3.Zero, b => b.Npc("ZombieBoss", "Boss", new Vector3(0, 0, 6), 180));
        s.Player.hitPoints = s.Player.maximumHitPoints = 1e6f;
        s.Frames(1);
        var boss = s.Ai("Boss");
        boss.huntPlayer = true;
        var agent = boss.GetComponent<Engine.Navigation.NavMeshAgent>()!;
        var attack = boss.GetComponent<NPCAttack>()!;
        float keep = s.PlayerBody.GetComponent<CapsuleCollider>()!.Radius + agent.Radius, nearest = float.MaxValue;
        Assert.True(s.Until(() =>
        {
            Vector3 d = agent.Transform.Position - s.PlayerBody.Transform.Position;
            nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            return attack.hitObject == s.PlayerBody;
        }, 15f), $"the boss never struck; it came to {nearest:0.00} m, kept at {keep:0.00}");
        Assert.True(nearest >= keep - 1e-3f && s.Player.hitPoints < s.Player.maximumHitPoints);
    }

    // Hunters of each of the five builds close in from all sides on a player standing in the open. Their crowd spacing
    // must hold each one off the player's capsule by its own radius too (else heads end up inside the
    // camera), while their blows, cast from farther out, still land.
    [Fact]
    public void Twenty_hunters_round_a_standing_player_keep_out_of_its_capsule_and_still_hurt_it()
    {
        string[] kinds = ["ZombieNPC1", "ZombieNPC2", "ZombieNPC3", "ZombieNPC4", "ZombieNPC5"];
        string Kind(string name) => kinds[int.Parse(name["Hunter ".Length..]) % kinds.Length];
        using var s = new NpcScene(Vector3.Zero, b =>
        {
            for (int i = 0; i < 20; i++)
            {
                float angle = i * MathF.Tau / 20f, r = 5f + (i % 3) * 1.5f;
                b.Npc(kinds[i % kinds.Length], "Hunter " + i, new Vector3(MathF.Sin(angle) * r, 0, MathF.Cos(angle) * r), i * 18f + 180f);
            }
        });
        s.Player.hitPoints = s.Player.maximumHitPoints = 1e6f;   // alive the whole time, so the crowd keeps pressing
        float startHp = s.Player.hitPoints;
        s.Frames(1);   // the NPCs join the registry as they start
        foreach (var ai in s.Registry.Npcs) ai.huntPlayer = true;
        float capsule = s.PlayerBody.GetComponent<CapsuleCollider>()!.Radius;
        var agents = s.Registry.Npcs.Select(a => a.GetComponent<Engine.Navigation.NavMeshAgent>()!).ToList();
        Assert.Equal(20, agents.Count);
        var eye = s.World.FindWithTag(Engine.Rendering.Camera.MainCameraTag)!.Transform;
        var heads = agents.Select(a => a.SceneObject.FindChild("Model/Hips/Spine/Chest/Neck/Head")!.Transform).ToList();
        float headGap = float.MaxValue;   // nearest a skull's surface came to the camera
        var worst = new Dictionary<string, float>();   // how far inside its kept distance each hunter came (negative: never in)
        var attacks = agents.Select(a => a.GetComponent<NPCAttack>()!).ToList();
        var landed = new HashSet<string>();   // the builds that hit the player at least once: the biggest reach from farthest out
        int pressing = 0;
        for (int f = 0; f < 10 / NpcScene.Dt; f++)
        {
            s.Frames(1);
            Vector3 p = s.PlayerBody.Transform.Position;
            int near = 0;
            foreach (var agent in agents)
            {
                Vector3 d = agent.Transform.Position - p;
                float apart = MathF.Sqrt(d.X * d.X + d.Z * d.Z), keep = capsule + agent.Radius;
                float inside = keep - apart;
                worst[agent.SceneObject.Name] = MathF.Max(worst.GetValueOrDefault(agent.SceneObject.Name, float.MinValue), inside);
                if (apart < keep + 0.5f) near++;
            }
            pressing = Math.Max(pressing, near);
            for (int i = 0; i < attacks.Count; i++)
                if (attacks[i].hitObject == s.PlayerBody) landed.Add(Kind(agents[i].SceneObject.Name));
            foreach (var head in heads) headGap = MathF.Min(headGap, Vector3.Distance(eye.Position, head.TransformPoint(new Vector3(0, 0.1f, 0))) - 0.13f);
        }
        Assert.All(worst, w => Assert.True(w.Value <= 1e-3f, $"{w.Key} came {w.Value:0.000} m inside its kept distance"));
        Assert.True(headGap > 0.2f, $"a skull came within {headGap:0.00} m of the camera");
        Assert.True(pressing >= 6, $"at most {pressing} hunters ever stood at the player: the crowd never closed in");
        Assert.True(s.Player.hitPoints < startHp, "the crowd never landed a blow");
        Assert.Equal(kinds, landed.Order());
        Assert.Empty(s.Errors);
    }
}
