/*
 * Drives a simulated player against ladders and ledges and checks where the body ends up and which
 * climbing flags the walker carries. Each test builds a PlayerScene, whose callback adds the
 * climbable geometry, lets the player settle for half a second, then holds named inputs and steps
 * until a condition is met or a time limit runs out. The ladder tests share LadderWall, while the
 * ledge test builds its own pair of triggers. An input stays held until it is released, so a Hold
 * also acts on the steps that follow it.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Physics;

namespace Game.Tests.Player;

public sealed class ClimbTests
{
    /// <summary>A 4 m wall at z 2.5 with a deck on top; a ladder volume on its face, reaching just over the deck.</summary>
    private static void LadderWall(PlayerScene s, bool climbingAudio = true)
    {
        s.Box("Wall", new Vector3(0, 2, 3), new Vector3(6, 4, 1), "Stone");
        // The deck's top is 3.75 + 0.25 = 4, level with the wall's, and it starts at z 3.5 where
        // the wall ends, so there is no gap to fall into.
        s.Box("Deck", new Vector3(0, 3.75f, 6), new Vector3(6, 0.5f, 5), "Stone");
        // The trigger spans y 0 to 4.8 and z 1.7 to 2.5: it touches the wall's face and ends 0.8 m
        // above the deck.
        s.Add(new Node("Ladder").At(0, 2.4f, 2.1f)
            .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(1.2f, 4.8f, 0.8f)), (nameof(BoxCollider.IsTrigger), true))
            .With(nameof(Ladder), (nameof(Ladder.playClimbingAudio), climbingAudio)));
    }

    [Fact]
    public void Ladder_carries_the_player_up_onto_the_deck_and_leaving_it_blocks_the_next_jump()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), sc => LadderWall(sc, climbingAudio: false));
        s.Seconds(0.5f);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Walker.climbing, 3), "never started climbing at the ladder");
        s.Frames(1);
        Assert.True(s.Walker.noClimbingSfx);
        Assert.False(s.Walker.RigidbodyComponent!.UseGravity);
        // The height is tested together with the flag, so dropping off the ladder halfway does not
        // count as arriving.
        Assert.True(s.Until(() => !s.Walker.climbing && s.Position.Y > 4, 10), $"stuck at {s.Position}");
        float offAt = s.Time;
        Assert.False(s.Walker.noClimbingSfx);
        Assert.False(s.Walker.jumpBtn);
        // Leaving the ladder puts landStartTime a quarter of a second ahead of the clock.
        Assert.Equal(offAt + 0.25f, s.Walker.landStartTime, 2);
        s.Seconds(1);
        s.Release("Forward");
        s.Seconds(0.5f);
        Assert.True(s.Walker.grounded);
        Assert.InRange(s.Position.Z, 3.6f, 8.5f);   // stepped off onto the deck, not fallen back
        // The body's middle stands 1 m above its footing, so 5 means standing on the deck at 4.
        Assert.InRange(s.Position.Y, 4.9f, 5.1f);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Crouch_key_takes_the_player_down_the_ladder_to_the_floor()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), sc => LadderWall(sc));
        s.Seconds(0.5f);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Position.Y > 2.5f, 6), "did not climb");
        s.Release("Forward");
        s.Frames(2);
        float high = s.Position.Y;
        s.Seconds(0.5f);
        Assert.InRange(s.Position.Y, high - 0.1f, high + 0.1f);   // hangs on the ladder without input
        s.Hold("Crouch");
        Assert.True(s.Until(() => s.Position.Y < 1.2f, 6), $"did not come down, at {s.Position}");
        Assert.False(s.Walker.crouched);   // crouching on a ladder is a climb down, not a crouch
        s.Release("Crouch");
        // Back walks away from the wall, out of the ladder volume whose near side is at z 1.7.
        s.Hold("Back");
        Assert.True(s.Until(() => !s.Walker.climbing, 3));
        Assert.True(s.Walker.grounded);
    }

    [Fact]
    public void Ledge_pulls_the_player_up_once_until_something_arms_it_again()
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), sc =>
        {
            // The block's top is at 1.6, so a player standing on it has his middle at 2.6, just
            // past the 2.5 awaited below.
            sc.Box("Ledge", new Vector3(0, 0.8f, 3.5f), new Vector3(6, 1.6f, 2), "Stone");
            sc.Add(new Node("Edge").At(0, 2.2f, 2.2f)
                .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(2, 2.8f, 0.8f)), (nameof(BoxCollider.IsTrigger), true))
                .With(nameof(EdgeClimbTrigger)));
            // The arming volume begins at z 4.5, right where the block ends, so only a player who
            // has crossed the top reaches it.
            sc.Add(new Node("Arm").At(0, 2.5f, 5)
                .With(nameof(BoxCollider), (nameof(BoxCollider.Size), new Vector3(2, 1.4f, 1)), (nameof(BoxCollider.IsTrigger), true))
                .With(nameof(EdgeClimbTriggerActivate), (nameof(EdgeClimbTriggerActivate.triggerToActivate), new Ref("Edge", nameof(BoxCollider)))));
        });
        var edge = s.World.Find("Edge")!.GetComponent<BoxCollider>()!;
        s.Seconds(0.5f);
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Walker.climbing, 3), "the ledge never took hold");
        var trace = new List<string>();
        // The condition records each poll as a side effect. Arguments are evaluated left to right,
        // so the trace is complete when the message is built from every tenth entry.
        Assert.True(s.Until(() => { trace.Add($"{s.Position.Y:0.00},{s.Position.Z:0.00},{s.Walker.climbing}"); return s.Position.Y > 2.5f && !s.Walker.climbing; }, 5), "not pulled up: " + string.Join(" ", trace.Where((_, i) => i % 10 == 0)));
        // stepping off the ledge into its volume again and out leaves it spent until the arming volume is crossed
        Assert.True(s.Until(() => s.Position.Z > 4.6f, 3));
        s.Release("Forward");
        Assert.True(edge.Enabled, "walking through the arming volume re-arms the ledge");
        // Switching the collider off by hand puts the ledge back in its spent state, which the
        // arming volume has just undone, before the player is returned to the start for a second
        // approach.
        edge.Enabled = false;
        s.Body.Transform.Position = new Vector3(0, 1, 0);
        s.Seconds(0.5f);
        s.Hold("Forward");
        s.Seconds(2);
        Assert.False(s.Walker.climbing);
        Assert.InRange(s.Position.Y, 0.9f, 1.1f);   // a spent ledge is just a wall
    }
}
