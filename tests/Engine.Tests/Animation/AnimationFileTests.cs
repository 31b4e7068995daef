/*
 * Tests the reading of clip and controller JSON, from single documents up to a whole folder, and
 * then the shipped animation files in a running world. The fault tables pair a document with a
 * piece of the message it must cause, and a theory runs once for each pair. The last tests take
 * the shipped library through one helper that insists on an empty problem list, then step a test
 * world and look at the state names, a leg bone and a door panel.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// Each key is its time followed by the values. The document also holds a // comment and a
    /// comma after the last track, so the test passes only while the reader accepts both.
    /// </summary>
    private const string FullClip = """
    {
      "id": "walk", "wrap": "loop", "length": 2,
      "tracks": [
        { "path": "Hips", "property": "position", "keys": [[0, 0, 1, 0], [2, 0, 3, 0]] },
        { "path": "Hips/Head", "property": "rotation", "interpolation": "step", "keys": [[0, 0, 90, 0]] },
        { "path": "Hips", "property": "quaternion", "keys": [[0, 0, 0, 0, 1]] },
        { "path": "Hips", "property": "scale", "interpolation": "smooth", "keys": [[0, 1, 1, 1], [1, 2, 2, 2]] },
        { "path": "", "property": "member", "component": "EventCatcher", "member": "speedScale", "keys": [[0, 3]] },
        { "property": "parameter", "parameter": "Damage", "keys": [[0, 1]] }, // comments are fine
      ],
      "events": [ { "time": 0.5, "function": "Step", "argument": 2 }, { "time": 1, "function": "Shout", "argument": "hey" },
                  { "time": 1.5, "function": "Step", "argument": 0.5 } ]
    }
    """;

    [Fact]
    public void A_clip_document_reads_every_kind_of_track_and_event()
    {
        var clip = ClipJson.Parse(FullClip, "fallback", "walk.clip.json");
        // The document's own id wins over the "fallback" name passed in.
        Assert.Equal("walk", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        Assert.Equal(2f, clip.Length);
        // Tracks keep their order in the document, and "rotation" and "quaternion" both end up as
        // the Rotation kind.
        Assert.Equal(new[] { TrackKind.Position, TrackKind.Rotation, TrackKind.Rotation, TrackKind.Scale, TrackKind.Member, TrackKind.Parameter },
            clip.Tracks.Select(t => t.Kind));
        // Time 1 is halfway between the keys at 0 and 2, so Y is 1 + (3 - 1) * 0.5 = 2.
        Assert.Equal(2f, clip.Tracks[0].SampleVector(1f).Y, 4);
        // The key's 90 is in degrees about Y, which turns the Z axis onto the X axis.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, clip.Tracks[1].SampleRotation(0f)).X, 4);
        // An argument keeps the type its JSON suggests: 2 is an int, "hey" a string and 0.5 a
        // float.
        Assert.Equal(new object?[] { 2, "hey", 0.5f }, clip.Events.Select(e => e.Argument));
    }

    /// <summary>
    /// The second value is searched for in the reported problems, so rewording a message in the
    /// reader means changing its row here.
    /// </summary>
    public static TheoryData<string, string> BadClips => new()
    {
        { "not json", "not valid JSON" },
        { """{ "wrap": "sideways" }""", "'wrap' is 'sideways'" },
        { """{ "tracks": [ { "path": "A", "property": "position", "keys": [[0, 1, 2]] } ] }""", "a key is [time, 3 values]" },
        { """{ "tracks": [ { "path": "A", "property": "spin", "keys": [[0, 1]] } ] }""", "'property' is 'spin'" },
        { """{ "tracks": [ { "path": "A", "property": "position", "keys": [[1, 0, 0, 0], [0, 0, 0, 0]] } ] }""", "does not come after" },
        { """{ "tracks": [ { "path": "A", "property": "position", "keys": [] } ] }""", "'keys' is empty" },
        { """{ "tracks": [ { "path": "A", "property": "member", "member": "x", "keys": [[0, 1]] } ] }""", "'component' is missing" },
        { """{ "tracks": [ { "path": "A", "property": "positoin", "keys": [[0, 1, 1, 1]] } ] }""", "'property' is 'positoin'" },
        { """{ "tracks": [ { "path": "A", "property": "position", "key": [[0, 1, 1, 1]] } ] }""", "unknown member 'key'" },
        { """{ "tracks": [ { "path": "A", "property": "position", "keys": [[0, 0, 0, 0]] }, { "path": "A", "property": "position", "keys": [[0, 0, 0, 0]] } ] }""", "already has a position on 'A' track" },
        { """{ "events": [ { "time": -1, "function": "Step" } ] }""", "event time" },
        { """{ "events": [ { "time": 1 } ] }""", "'function' is missing" },
        { """{ "length": -2 }""", "'length' must be 0 or more" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_faulty_clip_is_refused_with_its_fault_named(string json, string fault)
    {
        var ex = Assert.Throws<AnimationDataException>(() => ClipJson.Parse(json, "bad", "bad.clip.json"));
        Assert.Contains(ex.Problems, p => p.Contains(fault));
        // The message has to open with the source name passed to Parse, so that a reader of it
        // knows which file is at fault.
        Assert.StartsWith("bad.clip.json", ex.Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_not_just_the_first()
    {
        // The three faults are the wrap value, the "spin" property and the event without a
        // function. The key [0], which has no values, adds no fourth problem under the unknown
        // property.
        var ex = Assert.Throws<AnimationDataException>(() => ClipJson.Parse(
            """{ "wrap": "sideways", "tracks": [ { "property": "spin", "keys": [[0]] } ], "events": [ { "time": 1 } ] }""", "bad", "bad.clip.json"));
        Assert.Equal(3, ex.Problems.Count);
    }

    /// <summary>
    /// Two rows show related rules: a transition without conditions needs an exit time, while one
    /// from any state needs at least one condition.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { """{ "layers": [] }""", "no layer" },
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "nope" } ] } ] }""", "clip 'nope' does not exist" },
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] } ] }""", "no such state" },
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A" }, { "name": "B" } ], "anyState": [ { "to": "B" } ] } ] }""", "needs at least one condition" },
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "needs an exit time" },
        { """{ "parameters": [ { "name": "p", "type": "bool" } ], "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "p", "mode": "greater" } ] } ] } ] } ] }""", "does not apply to the bool parameter 'p'" },
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "q", "mode": "if" } ] } ] } ] } ] }""", "unknown parameter 'q'" },
        { """{ "parameters": [ { "name": "p", "type": "int" }, { "name": "p", "type": "float" } ], "layers": [ { "name": "Base", "states": [ { "name": "A" } ] } ] }""", "declared twice" },
        { """{ "parameters": [ { "name": "p", "type": "int" } ], "layers": [ { "name": "Base", "states": [ { "name": "A", "blend": { "parameter": "p", "clips": [ { "clip": "idle", "threshold": 0 } ] } } ] } ] }""", "parameter 'p' must be a float" },
        { """{ "layers": [ { "name": "Base", "default": "Z", "states": [ { "name": "A" } ] } ] }""", "default state 'Z' does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_faulty_controller_is_refused_with_its_fault_named(string json, string fault)
    {
        var idle = new AnimationClip("idle");
        // The lookup stands in for a clip library that knows only "idle", so no files are needed.
        // It returns null for "nope", which must be reported as a missing clip.
        var ex = Assert.Throws<AnimationDataException>(() => ControllerJson.Parse(json, "bad", id => id == "idle" ? idle : null, "bad.controller.json"));
        Assert.Contains(ex.Problems, p => p.Contains(fault));
    }

    [Fact]
    public void A_folder_loads_its_good_files_and_reports_the_bad_ones()
    {
        var folder = Directory.CreateTempSubdirectory("anim-");
        try
        {
            // The document has no id, so the expected clip id "slide" can only come from the file
            // name.
            File.WriteAllText(Path.Combine(folder.FullName, "slide.clip.json"), """{ "wrap": "loop", "tracks": [ { "path": "Panel", "property": "position", "keys": [[0, 0, 0, 0], [1, 1, 0, 0]] } ] }""");
            File.WriteAllText(Path.Combine(folder.FullName, "broken.clip.json"), """{ "wrap": 3 }""");
            Directory.CreateDirectory(Path.Combine(folder.FullName, "doors"));
            // Lies in a subfolder to show that the search goes below the top folder, and that the
            // id is "gate" without the folder's name.
            File.WriteAllText(Path.Combine(folder.FullName, "doors", "gate.controller.json"), """{ "layers": [ { "name": "Base", "states": [ { "name": "S", "clip": "slide" } ] } ] }""");
            // Well formed in itself, but its clip is the one that fails to load, so the controller
            // must be left out and reported as well.
            File.WriteAllText(Path.Combine(folder.FullName, "lost.controller.json"), """{ "layers": [ { "name": "Base", "states": [ { "name": "S", "clip": "broken" } ] } ] }""");
            // Valid JSON whose name ends in neither .clip.json nor .controller.json: it must be
            // reported, not silently passed over.
            File.WriteAllText(Path.Combine(folder.FullName, "notes.json"), "{}");

            var library = AnimationLibrary.LoadFolder(folder.FullName);
            Assert.Equal(new[] { "slide" }, library.ClipIds);
            Assert.Equal(new[] { "gate" }, library.ControllerIds);
            Assert.Contains(library.Problems, p => p.Contains("broken.clip.json") && p.Contains("'wrap' must be a string"));
            Assert.Contains(library.Problems, p => p.Contains("lost.controller.json") && p.Contains("clip 'broken' does not exist"));
            Assert.Contains(library.Problems, p => p.Contains("notes.json") && p.Contains("not an animation file"));
        }
        finally
        {
            // Runs even when an assertion above fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// LoadFolder gathers problems instead of throwing, so the check here makes a faulty shipped
    /// file fail at loading, with its problems shown, and not later as a puzzling wrong pose.
    /// </summary>
    private static AnimationLibrary Shipped()
    {
        var library = AnimationLibrary.LoadFolder(AnimationSystem.DefaultFolder);
        Assert.Empty(library.Problems);
        return library;
    }

    [Fact]
    public void The_shipped_files_load_without_a_fault()
    {
        // An empty problem list does not prove that a controller is there, so each one is asked
        // for by its id.
        var library = Shipped();
        foreach (var id in new[] { "door", "camera", "rig_bob", "civilian", "npc_zombie" })
            Assert.NotNull(library.FindController(id));
    }

    /// <summary>
    /// Each entry is a path from the figure's root down one limb, with leading bones such as Hips
    /// repeated. AnimationAllocationTests builds its figures from the same list, so a change here
    /// affects both.
    /// </summary>
    internal static readonly string[] FigureBones =
    {
        "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm",
        "Hips/Spine/Chest/RightUpperArm/RightLowerArm",
        "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot",
        "Hips/RightUpperLeg/RightLowerLeg/RightFoot",
    };

    [Fact]
    public void The_shipped_zombie_controller_walks_attacks_and_binds_every_figure_bone()
    {
        var t = new TestWorld();
        t.World.GetSystem<AnimationSystem>().Library = Shipped();
        var figure = Figure(t, FigureBones);
        var animator = figure.AddComponent<Animator>();
        animator.controller = "npc_zombie";
        // The bone is looked up by its bare name, not by its path.
        var leg = animator.GetBone("LeftUpperLeg")!;

        Run(t, 0.5f);
        animator.SetInteger("AnimState", 1);
        Run(t, 0.6f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        // Taken after Walk is reached, so the difference checked below comes from the walk itself
        // and not from leaving the earlier state.
        var before = leg.LocalRotation;
        Run(t, 0.3f);
        Assert.NotEqual(before, leg.LocalRotation);

        // The trigger is set once and AnimState stays at 1, so the figure has to leave Attack by
        // itself and find its way back to Walk.
        animator.SetTrigger("Attack");
        Run(t, 0.5f);
        Assert.Equal("Attack", animator.GetCurrentStateInfo().Name);
        Run(t, 1.5f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name); // back through idle, AnimState is still 1
        // A line at any level other than Info fails the test, so the whole run must pass without a
        // warning or error.
        Assert.Equal(0, t.Lines.Lines.Count(l => l.Level != LogLevel.Info));
    }

    [Fact]
    public void The_shipped_door_opens_and_closes_on_updoor()
    {
        var t = new TestWorld();
        t.World.GetSystem<AnimationSystem>().Library = Shipped();
        var door = Figure(t, "Panel");
        var animator = door.AddComponent<Animator>();
        animator.controller = "door";
        var panel = door.FindChild("Panel")!.Transform;
        Run(t, 0.5f);
        // With updoor not yet set, the panel must rest at height 0, which gives the later heights
        // their meaning.
        Assert.Equal(0f, panel.LocalPosition.Y, 3);
        animator.SetInteger("updoor", 1);
        Run(t, 1.5f);
        // The open height of 2.6 comes from the shipped door animation, so changing that animation
        // means changing this number. The 1.5 seconds before it must cover the whole movement.
        Assert.Equal(2.6f, panel.LocalPosition.Y, 3);
        // Closing has its own value, 2; the test does not go back to 0.
        animator.SetInteger("updoor", 2);
        Run(t, 1.5f);
        Assert.Equal(0f, panel.LocalPosition.Y, 3);
    }
}
