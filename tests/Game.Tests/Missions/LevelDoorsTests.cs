using ContentBuilder;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Flow;

namespace Game.Tests.Missions;

public class LevelDoorsTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 15));

    // The level plan keeps every door open that the mission does not work itself; the list it leaves out
    // must be exactly the doors the director's setup locks or opens (and level 1's battle door).
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_doors_a_level_leaves_to_its_mission_are_the_ones_its_setup_works(int level)
    {
        using var h = MissionFixture.Start(level);
        var touched = MissionFixture.Doors
            .Where(d => !h.Get<BoxCollider>(d).Enabled || h.Get<Animator>(d).GetInteger("updoor") != 0)
            .ToHashSet();
        if (level == 1) touched.Add("Big_Door_close (9)"); // opened by the briefing
        Assert.Equal(touched.Order(), LevelPlan.ScriptedDoors[level].Order());
    }
}
