/*
 * Tests how BotGuard picks the nurse to protect, which places count as covered, and where the bot
 * should stand. The nested Yard owns a bare world and fills a BotSight by hand with nurses and
 * zombies. A test then calls Update with that sight, the bot's position and a time, and reads
 * Ward, Covers or Post, which depend on the nurse chosen by the latest Update.
 */
using System.Numerics;
using Engine;
using Game.Bot;

namespace Game.Tests.Bot;

public class BotGuardTests
{
    private sealed class Yard : IDisposable
    {
        private readonly World _world = new();
        private readonly Scene _scene;
        public readonly BotSight Sight = new();
        public readonly BotGuard Guard = new();

        public Yard() => _scene = _world.NewScene("Yard");

        public SceneObject Nurse(float x, float z, float y = 0)
        {
            var nurse = _scene.CreateObject("nurse", new Vector3(x, y, z));
            Sight.Civilians.Add(nurse);
            return nurse;
        }

        public void Zombie(float x, float z) => Sight.Enemies.Add(_scene.CreateObject("zombie", new Vector3(x, 0, z)));

        public void Dispose() => _world.Dispose();
    }

    [Fact]
    public void The_nurse_with_a_zombie_near_her_is_guarded_before_a_nearer_one_and_one_on_the_bot_floor_before_one_above()
    {
        using var yard = new Yard();
        var near = yard.Nurse(3, 0);
        var far = yard.Nurse(30, 0);
        // She is closest on the ground plane, 1 away against 3, so the height of 5.3 is what must
        // rule her out.
        var above = yard.Nurse(1, 0, y: 5.3f);
        yard.Guard.Update(yard.Sight, Vector3.Zero, 0);
        Assert.Same(near, yard.Guard.Ward);

        // This is 4 along x and 3 along z from the far nurse, a distance of 5, and about 31 from
        // the near one, so the threat outweighs the longer walk.
        yard.Zombie(34, 3);
        yard.Guard.Update(yard.Sight, Vector3.Zero, 0);
        Assert.Same(far, yard.Guard.Ward);

        // A nurse no walk reaches is left be for a while, then guarded again.
        yard.Guard.SetAside(far, until: 4);
        // Time 1 is before the limit of 4, so the far nurse is passed over; at time 5 the limit is
        // past and her zombie counts again.
        yard.Guard.Update(yard.Sight, Vector3.Zero, 1);
        Assert.Same(near, yard.Guard.Ward);
        yard.Guard.Update(yard.Sight, Vector3.Zero, 5);
        Assert.Same(far, yard.Guard.Ward);
        Assert.NotSame(above, yard.Guard.Ward);
    }

    [Theory]
    [InlineData(0, 6.9f, 0, 0, true)]      // within reach
    [InlineData(0, 7.5f, 0, 0, false)]     // too far to keep her safe
    [InlineData(0, 7.5f, 0, 1, true)]      // the slack asked for
    [InlineData(0, 2f, 5.3f, 0, false)]    // right above her, on the other floor
    public void The_bot_covers_only_what_is_within_reach_of_her_on_her_floor(float x, float z, float y, float slack, bool covered)
    {
        using var yard = new Yard();
        yard.Nurse(0, 0);
        yard.Guard.Update(yard.Sight, Vector3.Zero, 0);
        Assert.Equal(covered, yard.Guard.Covers(new Vector3(x, y, z), slack));
    }

    [Fact]
    public void Its_post_is_a_step_off_her_on_the_side_it_comes_from_and_with_no_nurse_everything_is_covered()
    {
        using var yard = new Yard();
        // Update has not run yet, so there is no ward and even a distant point counts as covered.
        Assert.True(yard.Guard.Covers(new Vector3(100, 0, 100)));
        yard.Nurse(10, 10);
        yard.Guard.Update(yard.Sight, new Vector3(10, 0, 30), 0);
        var post = yard.Guard.Post(new Vector3(10, 0, 30));
        // The bot stands at z 30 and the nurse at z 10, so the post lies on the line between them,
        // StandOff away from her towards the bot.
        Assert.Equal(new Vector3(10, 0, 10 + BotGuard.StandOff), post);
    }
}
