/*
 * Covers the body's postures and its breath: lying prone, leaning, riding a moving platform and
 * drowning. The posture tests let the player settle, hold controls by name and compare the
 * walker's targets with the resulting capsule, camera or parent. The breath test needs no water,
 * because it sets the walker's breath fields itself and follows the damage over time.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Tests.Player;

public sealed class PostureTests
{
    private static PlayerScene Started(Action<PlayerScene>? level = null)
    {
        var s = new PlayerScene(Vector3.Zero, level);
        s.Seconds(1);
        return s;
    }

    [Fact]
    public void Prone_lowers_the_body_and_looking_up_steeply_stops_crawling()
    {
        using var s = Started();
        s.Tap("Prone");
        s.Seconds(1);
        Assert.True(s.Walker.prone);
        Assert.Equal(1.25f / 1.15f, s.Walker.capsule!.Height, 3);
        Assert.Equal(-0.2f, s.Walker.midPos);
        s.Hold("Forward");
        s.Seconds(1);
        Assert.True(s.Walker.inputY > 0);
        Assert.True(s.Walker.proneMove);
        // Forward stays held while the view is tilted, so the zeros below come from the look
        // angle. The smoothed value is zero as well, which means the crawl stops without gliding
        // on.
        s.Look.rotationY = 30;
        s.Frames(2);
        Assert.Equal(0, s.Walker.inputY);
        Assert.Equal(0, s.Walker.inputYSmoothed);
    }

    [Fact]
    public void Leaning_offsets_the_view_sideways_only_where_there_is_room()
    {
        // The wall's near face is at X -0.75, too close to the body for a lean of 0.75 to that
        // side.
        using var s = Started(l => l.Box("Left Wall", new Vector3(-0.9f, 1.5f, 0), new Vector3(0.3f, 3, 4)));
        s.Hold("Lean Right");
        s.Seconds(1);
        Assert.Equal(0.75f, s.Walker.leanAmt, 3);
        Assert.InRange(s.Walker.leanPos, 0.7f, 0.75f);
        Assert.True(s.Walker.leanCol!.Enabled);
        float camX = s.World.FindWithTag("MainCamera")!.Transform.Position.X;
        Assert.InRange(camX - s.Position.X, 0.6f, 0.8f);
        s.Release("Lean Right");
        s.Hold("Lean Left");
        s.Seconds(1);
        Assert.Equal(0, s.Walker.leanAmt);     // the wall is in the way
        s.Hold("Lean Right");                   // both held: no lean
        s.Seconds(0.5f);
        Assert.Equal(0, s.Walker.leanAmt);
    }

    [Fact]
    public void Standing_on_a_moving_platform_carries_the_player_and_stepping_off_lets_go()
    {
        using var s = Started(l => { });
        var deck = s.World.Scene.CreateObject("Lift Deck");
        // The deck's top is only 0.2 up, so the player can walk onto it. It is 4 wide and moves
        // one unit a second, so it is still ahead when the player reaches its edge at Z 4.
        deck.Transform.Position = new Vector3(0, 0.1f, 6);
        deck.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var platform = deck.AddComponent<MovingPlatform>();
        platform.travel = new Vector3(6, 0, 0);
        platform.speed = 1;
        platform.pauseTime = 100;
        s.Hold("Forward");
        Assert.True(s.Until(() => s.Walker.playerParented, 4));
        s.Seconds(0.4f);                 // onto the middle of the deck
        s.Release("Forward");
        s.Seconds(0.5f);
        // The body is carried by becoming a child of the deck, so leaving must clear the parent
        // again.
        Assert.Same(deck.Transform, s.Body.Transform.Parent);
        float x0 = s.Position.X;
        s.Seconds(2);
        Assert.InRange(s.Position.X - x0, 1.9f, 2.1f);   // with the deck, not sliding on it
        s.Hold("Forward");
        Assert.True(s.Until(() => !s.Walker.playerParented, 4));
        s.Seconds(0.5f);
        Assert.Null(s.Body.Transform.Parent);
        Assert.True(s.Walker.grounded);
    }
}

public sealed class BreathTests
{
    [Fact]
    public void Holding_breath_too_long_drowns_in_steps_and_surfacing_gasps()
    {
        using var s = new PlayerScene(Vector3.Zero);
        s.Seconds(1);
        s.Walker.holdingBreath = true;
        // Breath is counted from this time, so it has to be set to now along with the flag.
        s.Walker.diveStartTime = s.Time;
        s.Seconds(9.8f);
        Assert.False(s.Walker.drowning);
        s.Seconds(0.4f);
        Assert.True(s.Walker.drowning);           // past two thirds of the breath
        Assert.Equal(100, s.Player.hitPoints);
        s.Seconds(5);
        Assert.Equal(93, s.Player.hitPoints);     // the first hit at 15 s
        s.Seconds(1.8f);
        Assert.Equal(86, s.Player.hitPoints);     // then every 1.75 s
        Assert.Same(s.Player.painDrown, s.Player.otherfx!.Clip);
        s.Walker.holdingBreath = false;
        s.Frames(2);
        Assert.False(s.Walker.drowning);
        // This passes 18.5 s, when a third hit would have been due.
        s.Seconds(3);
        Assert.Equal(86, s.Player.hitPoints);
    }
}
