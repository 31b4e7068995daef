/*
 * Checks how World.CopyOf turns a template, a SceneObject that belongs to no scene, into live
 * objects, and which objects outlive a change of scene. The tests build a TestWorld, set up
 * objects by hand and compare copy and template by identity as well as by value. Zombie carries
 * the kinds of field a copy must treat differently: references into the template and out of it,
 * arrays, lists, nested data and private state.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TemplateTests
{
    [Serializable]
    public class Tuning
    {
        public float Speed = 1;
    }

    private sealed class Zombie : Script
    {
        public SceneObject? Head;          // inside the template
        public Zombie? Self;               // inside the template
        public SceneObject? Target;        // outside: stays shared
        public float HitPoints = 100;
        public Transform[] Bones = Array.Empty<Transform>();
        public Tuning Tuning = new();
        public List<float> Hits = new(16);   // room kept for a burst of hits
        /// <summary>
        /// Not carried over by a copy: the template is set to 99, yet its copy still reads the 7
        /// given here.
        /// </summary>
        private int _state = 7;
        public int State => _state;
        public void SetState(int s) => _state = s;
    }

    [Fact]
    public void A_copy_gets_clone_name_its_own_children_and_references_into_itself()
    {
        var t = new TestWorld();
        var player = t.Scene.CreateObject("Player");
        var template = new SceneObject("Zombie") { Tag = "Enemy", Layer = 13 };
        var head = new SceneObject("Head");
        head.Transform.SetParent(template.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var z = template.AddComponent<Zombie>();
        // The numbers differ from the field initializers (100 hit points, speed 1), so finding
        // them in the copy proves they were copied and not just constructed afresh.
        z.Head = head; z.Self = z; z.Target = player; z.HitPoints = 40;
        z.Bones = new[] { head.Transform }; z.Tuning.Speed = 3;
        z.SetState(99);

        var copy = t.World.CopyOf(template, new Vector3(5, 0, 0), Quaternion.Identity, null);
        var cz = copy.GetComponent<Zombie>()!;

        Assert.Equal("Zombie(Clone)", copy.Name);
        Assert.Equal(("Enemy", 13), (copy.Tag, copy.Layer));
        Assert.NotSame(head, cz.Head);
        // Being a different object is not enough: the reference must lead to the copy's own first
        // child.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, cz.Head);
        Assert.Equal("Head", cz.Head!.Name);
        Assert.Same(cz, cz.Self);
        Assert.Same(player, cz.Target);
        Assert.Equal(40, cz.HitPoints);
        Assert.Same(cz.Head.Transform, cz.Bones[0]);
        Assert.NotSame(z.Tuning, cz.Tuning);
        Assert.Equal(3, cz.Tuning.Speed);
        Assert.Equal(7, cz.State); // private state starts fresh
        // The head keeps its local offset of 1.7 under a root placed at x = 5 without rotation,
        // which gives (5, 1.7, 0).
        Assert.Equal(new Vector3(5, 1.7f, 0), cz.Head.Transform.Position);
        Assert.Same(t.Scene, cz.Head.Scene);
        Assert.Same(copy, t.World.Find("Zombie(Clone)"));
        // The template itself is untouched and never runs.
        Assert.Null(template.Scene);
        Assert.False(z.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copied_list_has_its_own_items_and_the_room_the_template_had()
    {
        var t = new TestWorld();
        var template = new SceneObject("Zombie");
        var z = template.AddComponent<Zombie>();
        z.Hits.Add(2.5f);

        var cz = t.World.CopyOf(template, Vector3.Zero, Quaternion.Identity, null).GetComponent<Zombie>()!;

        Assert.NotSame(z.Hits, cz.Hits);
        Assert.Equal([2.5f], cz.Hits);
        // The list holds one item, so a copy sized to its content would fall short of 16.
        Assert.Equal(16, cz.Hits.Capacity);   // filling it up to its room later allocates nothing
    }

    [Fact]
    public void Copying_under_a_parent_places_it_in_world_space()
    {
        var t = new TestWorld();
        var parent = t.Scene.CreateObject("Spawner");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The position is meant in world space. Read as local to this turned parent it would land
        // at (15, 0, -10); the right local position is (-5, 0, 0).
        var copy = t.World.CopyOf(new SceneObject("Pickup"), new Vector3(10, 0, 5), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), copy.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Kept_alive_objects_survive_a_scene_switch()
    {
        var t = new TestWorld();
        var keep = t.Scene.CreateObject("AdManager");
        var lose = t.Scene.CreateObject("Menu");
        // Has to come before the switch, because NewScene destroys what is left in the old scene,
        // as Menu shows.
        t.World.KeepAlive(keep);
        t.World.NewScene("Next");
        Assert.False(keep.IsDestroyed);
        Assert.True(lose.IsDestroyed);
        Assert.Same(keep, t.World.Find("AdManager"));
    }
}
