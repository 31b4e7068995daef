/*
 * Places a player, lights, food and sounds around one zombie in a HorrorWorld and checks which of
 * them it takes as threat or target and which state follows. Stimuli are set up first and then the
 * world is stepped, since the senses act during steps; VisualThreat and AudioThreat show what was
 * noticed, targetType and currentStateType what was made of it. Where a zombie must keep facing
 * +Z, the slerp speed of its alerted state is set to 0. A player at (30, 0, 30) is out of the
 * zombie's notice.
 */
using System.Numerics;

namespace Game.Tests.Horror;

/// <summary>What the zombie notices, and the state each notice takes it to.</summary>
public class ZombieSensesTests
{
    [Fact]
    public void Idle_zombie_hears_a_sound_and_turns_alerted_toward_it()
    {
        using var w = new HorrorWorld(new Vector3(20, 0, 20));
        var z = w.Zombie("Zombie", Vector3.Zero);
        w.Step(3);
        Assert.Equal(AIStateType.Idle, z.currentStateType);
        // About 4 m away with a radius of 6, so the sound reaches the zombie; it comes from the
        // side, where sight plays no part.
        w.Sound("Footstep", new Vector3(4, 0.5f, 0), 6f);
        w.Step(3);
        Assert.Equal(AIStateType.Alerted, z.currentStateType);
        Assert.Equal(AITargetType.Audio, z.targetType);
        Assert.Contains(w.Lines.Lines, l => l.Message == "Entering Alerted State");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Alerted_zombie_that_sees_the_player_pursues_but_not_one_behind_it()
    {
        using var w = new HorrorWorld(new Vector3(0, 0, -4));   // behind
        var z = w.Zombie("Zombie", Vector3.Zero, state: AIStateType.Alerted, tune: m => m._intelligence = 0f);
        z.GetComponent<RVX_AIZombieState_Alerted>()!._slerpSpeed = 0f;   // it must not turn round on its own
        // Ten steps give the senses several chances to pick up the player wrongly.
        w.Step(10);
        Assert.Equal(AIStateType.Alerted, z.currentStateType);

        w.Player.Transform.Position = new Vector3(0.5f, 0, 4);    // in front, within sight (10 × 0.5)
        w.Step(3);
        Assert.Equal(AIStateType.Pursuit, z.currentStateType);
        Assert.Equal(AITargetType.Visual_Player, z.targetType);
    }

    [Fact]
    public void A_wall_between_them_hides_the_player()
    {
        using var w = new HorrorWorld(new Vector3(0, 0, 4));
        var wall = w.Object("Wall", new Vector3(0, 1, 2));
        // Centred at height 1 and 3 high, the box spans -0.5 to 2.5 and stands halfway to the
        // player. At 4 m the player would otherwise be within the 5 m sight, so the wall alone
        // hides it.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4, 3, 0.2f);
        var z = w.Zombie("Zombie", Vector3.Zero, state: AIStateType.Alerted);
        z.GetComponent<RVX_AIZombieState_Alerted>()!._slerpSpeed = 0f;
        w.Step(10);
        Assert.Equal(AIStateType.Alerted, z.currentStateType);
        // Checked besides the state, because it shows that nothing was seen at all, not merely
        // that nothing was done about it.
        Assert.Equal(AITargetType.None, z.VisualThreat._type);
    }

    [Fact]
    public void Pursuer_attacks_in_melee_range_and_resumes_the_chase_when_the_player_backs_off()
    {
        // 4.5 m is inside the 5 m sight but outside melee range, so the chase has to come before
        // the attack.
        using var w = new HorrorWorld(new Vector3(0, 0, 4.5f));
        var z = w.Zombie("Zombie", Vector3.Zero, state: AIStateType.Alerted);
        w.Step(2);
        Assert.Equal(AIStateType.Pursuit, z.currentStateType);
        w.Seconds(3f);   // it walks up to the player
        Assert.Equal(AIStateType.Attack, z.currentStateType);
        // Any non-zero type will do, as the attack is picked among several; 0 means no attack, as
        // checked below once the chase resumes.
        Assert.InRange(z.attackType, 1, 99);
        Assert.True(z.inMeleeRange);

        // The zombie has walked up towards 4.5 by now, so measured from where it stands 6.5 is
        // well inside its sight.
        w.Player.Transform.Position = new Vector3(0, 0, 6.5f);   // out of reach, still in sight
        w.Step(3);
        Assert.False(z.inMeleeRange);
        Assert.Equal(AIStateType.Pursuit, z.currentStateType);
        Assert.Equal(0, z.attackType);
    }

    // The four kinds of thing a zombie can notice, all in range and in view at once: which it goes after.
    [Theory]
    [InlineData(true, true, true, true, AITargetType.Visual_Player, AIStateType.Pursuit)]
    [InlineData(false, true, true, true, AITargetType.Visual_Light, AIStateType.Alerted)]
    [InlineData(false, true, true, false, AITargetType.Visual_Light, AIStateType.Alerted)]
    [InlineData(false, false, true, true, AITargetType.Audio, AIStateType.Alerted)]
    [InlineData(false, false, true, false, AITargetType.Visual_Food, AIStateType.Pursuit)]
    public void Threat_priority_is_player_then_light_then_sound_then_food(
        bool player, bool light, bool food, bool sound, AITargetType target, AIStateType next)
    {
        // Player, light and food get different bearings (x of -0.6, 0.6 and 0), so none stands in
        // front of another. Without a player in the row, it is put out of notice instead of being
        // left out.
        using var w = new HorrorWorld(player ? new Vector3(-0.6f, 0, 3) : new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero, tune: m =>
        {
            // Half satisfied it still looks at food, and full intelligence lets the light through,
            // so neither limit drops a stimulus and the outcome rests on priority.
            m._satisfaction = 0.5f;
            m._intelligence = 1f;
        });
        if (light) w.Light("Beam", new Vector3(0.6f, 1.5f, 3), 12f);
        if (food) w.Food("Carcass", new Vector3(0, 0.3f, 4f));
        if (sound) w.Sound("Rattle", new Vector3(3, 0.5f, 0), 6f);
        w.Step(2);
        Assert.Equal(target, z.targetType);
        Assert.Equal(next, z.currentStateType);
        if (food && !player && !light && sound)
            Assert.NotEqual(AIStateType.Pursuit, z.currentStateType);   // a heard sound beats food it could eat
    }

    [Theory]
    [InlineData(0.95f, 1.0f, 12f, false)]  // satisfied: food is not looked at
    [InlineData(0.5f, 1.0f, 12f, true)]
    [InlineData(0.5f, 0.2f, 12f, false)]   // light 3 m away, beam 12 m: factor 0.25 above intelligence 0.2
    [InlineData(0.5f, 1.0f, 4f, false)]    // beam 4 m: factor 0.75 above sight 0.5
    public void Food_and_light_are_noticed_only_within_their_limits(float satisfaction, float intelligence, float beam, bool noticed)
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero, state: AIStateType.Alerted, tune: m =>
        {
            m._satisfaction = satisfaction;
            m._intelligence = intelligence;
        });
        z.GetComponent<RVX_AIZombieState_Alerted>()!._slerpSpeed = 0f;
        // The row's numbers choose the stimulus: lowered intelligence or a shorter beam means a
        // light, anything else the carcass. A new row with 1.0 and 12 therefore tests food, even
        // if meant for a light.
        if (intelligence < 1f || beam < 12f) w.Light("Beam", new Vector3(0, 1.6f, 3), beam);
        else w.Food("Carcass", new Vector3(0, 0.3f, 4f));
        // A single step, so the threat is read as soon as it is sensed.
        w.Step(1);
        Assert.Equal(noticed, z.VisualThreat._type != AITargetType.None);
    }

    [Fact]
    public void The_nearer_of_two_sounds_in_one_step_is_the_one_heard()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero);
        // Both sounds reach the zombie, and the far one has the larger radius. The near one wins
        // by plain distance (2 against 4) as well as by share of its radius (2/5 against 4/8).
        var near = w.Sound("Near", new Vector3(2, 1.6f, 0), 5f);
        w.Sound("Far", new Vector3(-4, 1.6f, 0), 8f);
        w.Step(1);
        Assert.Equal(AITargetType.Audio, z.AudioThreat._type);
        Assert.Same(near.SceneObject, z.AudioThreat._collider!.SceneObject);
    }

    [Fact]
    public void A_sound_grows_at_once_and_fades_over_its_decay_time()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var e = w.Sound("Taunt", new Vector3(5, 0, 5), 0f, decay: 2f);
        w.Step(1);
        // From silence to the full 10 within the one step that follows; the decay time applies to
        // falling only.
        e.SetRadius(10f, false);
        w.Step(1);
        Assert.Equal(10f, e.currentRadius, 3);
        e.SetRadius(0f, false);
        w.Seconds(1f);
        // Half of the 2 s decay has passed, so the radius is about half of 10; the range leaves
        // room for the step size.
        Assert.InRange(e.currentRadius, 4f, 6f);
        // 2.1 s in all, just past the decay time.
        w.Seconds(1.1f);
        Assert.Equal(0f, e.currentRadius, 3);
        // At radius 0 the collider is switched off too, so a silent emitter leaves nothing for a
        // sensor to touch.
        Assert.False(e.GetComponent<Engine.Physics.SphereCollider>()!.Enabled);
    }

    [Fact]
    public void Hungry_zombie_walks_to_food_it_sees_and_eats()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var z = w.Zombie("Zombie", Vector3.Zero, tune: m => m._satisfaction = 0.4f);
        var food = w.Food("Carcass", new Vector3(0, 0.3f, 4f));
        w.Step(2);
        Assert.Equal(AIStateType.Pursuit, z.currentStateType);
        Assert.Equal(AITargetType.Visual_Food, z.targetType);
        // Time to cover the 4 m to the carcass and begin eating.
        w.Seconds(4f);
        Assert.Equal(AIStateType.Feeding, z.currentStateType);
        Assert.True(z.feeding);
        Assert.Contains(w.Lines.Lines, l => l.Message == "Food Reached");
        // Taken once feeding has begun, so the comparison covers eating alone and not the walk.
        float y = z.Transform.Position.Y;
        w.Seconds(1f);
        Assert.Equal(y, z.Transform.Position.Y, 3);   // eating does not sink it into the floor

        // The same value at which food is not looked at in the limits test, so the zombie does not
        // turn straight back to the carcass.
        z.satisfaction = 0.95f;                        // full: it leaves the food
        w.Step(2);
        Assert.Equal(AIStateType.Alerted, z.currentStateType);
        Assert.False(z.feeding);
        Assert.NotNull(food);
    }

    [Fact]
    public void Idle_goes_to_patrol_through_alerted_when_its_idle_time_runs_out()
    {
        using var w = new HorrorWorld(new Vector3(30, 0, 30));
        var route = w.Object("Route", Vector3.Zero).AddComponent<RVX_AIWaypointNetwork>();
        // The order of adding is the order of the route: index 0 lies straight ahead, index 1 to
        // the right of it.
        route.Waypoints.Add(w.Object("WP0", new Vector3(0, 0, 8)).Transform);
        route.Waypoints.Add(w.Object("WP1", new Vector3(8, 0, 8)).Transform);
        var z = w.Zombie("Zombie", Vector3.Zero, waypoints: route);
        // Equal ends of the range take the chance out of the idle time: it is 0.5 s.
        z.GetComponent<RVX_AIZombieState_Idle>()!._idleTimeRange = new Vector2(0.5f, 0.5f);
        // 0.2 s past the idle time, the waypoint is already the target while the zombie is still
        // on its way through alerted; patrol is checked a second later.
        w.Seconds(0.7f);
        Assert.Equal(AITargetType.Waypoint, z.targetType);
        Assert.NotEqual(AIStateType.Idle, z.currentStateType);
        w.Seconds(1f);
        Assert.Equal(AIStateType.Patrol, z.currentStateType);
        // Ends at the step where the index leaves 0, so the distance check below still finds the
        // zombie near the first waypoint. The cap of 500 steps turns a zombie that never arrives
        // into a failed check instead of an endless loop.
        for (int i = 0; i < 500 && z._currentWaypoint == 0; i++) w.Step(1);
        Assert.Equal(1, z._currentWaypoint);   // reached the first and went on to the second
        Assert.True(Vector3.Distance(z.Transform.Position, new Vector3(0, 0, 8)) < 1.5f);
    }

    [Fact]
    public void A_state_without_a_script_runs_idle_but_keeps_the_asked_type_so_it_does_not_switch_again()
    {
        // The player stands 3 m ahead in plain sight, so pursuit is asked for at once.
        using var w = new HorrorWorld(new Vector3(0, 0, 3));
        var z = w.Zombie("Zombie", Vector3.Zero, without: typeof(RVX_AIZombieState_Pursuit));
        w.Step(30);
        Assert.Equal(AIStateType.Pursuit, z.currentStateType);
        Assert.IsType<RVX_AIZombieState_Idle>(z.currentState);
        // Once at the start and once in place of pursuit. If currentStateType fell back to Idle,
        // the visible player would ask for pursuit again and the count would grow over the 30
        // steps.
        Assert.Equal(2, w.Lines.Lines.Count(l => l.Message == "Entering Idle State"));
    }
}
