/*
 * Plays the shipped level list and arena scene through a content run and checks how their objects
 * are wired. The first test makes its own ContentRun because it needs an install with no saved
 * progress; the others take the shared run and set the preferences they depend on before loading
 * the scene. The checks go from static wiring, such as button targets and the start and exit of
 * each level, to a completed level that raises the stored progress.
 */
using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Content;

/// <summary>The shipped level list and arena scene, wired and played as a player would.</summary>
[Collection(SharedRun.Collection)]
public class AltFlowContentTests(SharedRun shared)
{
    [Fact]
    public void On_a_fresh_install_the_shipped_list_opens_only_the_first_level_and_each_button_starts_its_own()
    {
        using var run = new ContentRun();
        run.Load(SceneNames.LevelSelection);
        run.Frames(2);
        var buttons = run.World.Scene.AllObjects.Where(o => o.GetComponent<Dravik_Level>() != null).ToList();
        Assert.True(buttons.Count >= 10);
        // Sorted, the level numbers must be exactly 0, 1, 2 and so on up to the button count less
        // one, so a gap or a duplicate fails.
        Assert.Equal(Enumerable.Range(0, buttons.Count), buttons.Select(b => b.GetComponent<Dravik_Level>()!.LeveLId).Order());
        foreach (var b in buttons)
        {
            var level = b.GetComponent<Dravik_Level>()!;
            bool open = level.LeveLId == 0;
            Assert.Equal(open, b.GetComponent<UiButton>()!.Enabled);
            // The lock picture must be the opposite of the button's state: hidden on level 0 and
            // shown on the rest.
            Assert.Equal(!open, level.xLock!.ActiveSelf);
            var click = Assert.Single(b.GetComponent<UiButton>()!.OnClick);
            Assert.Equal(("LevelToLoad", level.LeveLId.ToString(CultureInfo.InvariantCulture)), (click.Method, click.Argument));
        }
        Assert.True(run.Game.Store.HasKey(ProgressKeys.ulevels));
        Assert.Empty(run.Errors);

        run.Click("Canvas/Back");
        run.Frames(3);
        Assert.Equal(SceneNames.MainMenu, run.World.Scene.Name);
    }

    [Fact]
    public void Every_arena_button_passes_itself_and_every_level_has_a_start_and_an_exit()
    {
        var run = shared.Run.WithPrefs((ProgressKeys.Level, 0)).Load(SceneNames.GamePlay);
        var c = run.Object("GameController").GetComponent<Dravik_MyController>()!;
        Assert.Equal(10, c.levels.Length);
        Assert.Equal(10, c.text.Length);
        Assert.All(c.text, line => Assert.False(string.IsNullOrWhiteSpace(line)));
        foreach (var template in c.levels)
        {
            // The level templates are searched with inactive children included, so a second start
            // or exit that is switched off would still be counted.
            var all = template!.GetComponentsInChildren<Engine.Transform>(includeInactive: true).Select(t => t.SceneObject).ToList();
            Assert.Single(all, o => o.CompareTag(Dravik_MyController.StartTag));
            var exit = Assert.Single(all, o => o.GetComponent<Dravik_FinishP>() != null);
            Assert.True(exit.GetComponent<BoxCollider>() is { IsTrigger: true });
        }
        var names = new List<string>();
        foreach (var o in run.World.Scene.AllObjects)
        {
            if (o.GetComponent<UiButton>() is not { } button) continue;
            var click = Assert.Single(button.OnClick);
            // The handler receives the clicked object itself as its argument, so a button copied
            // without rewiring would pass the wrong object and fail here.
            Assert.Equal(("GameController", "gameplayButtonClick", o), (click.Target?.Name, click.Method, click.ObjectArgument));
            names.Add(o.Name);
        }
        // Names are reduced to distinct ones because several panels may carry the same button.
        // Ordinal order puts the capital R before the lower-case names.
        Assert.Equal(["Reteus", "cnext", "mainmenu", "pause", "restart", "skip"], names.Distinct().Order(StringComparer.Ordinal));
        Assert.Same(c.nextBtn, run.At("HUD/CompletePanel/Box/cnext"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Walking_onto_the_exit_pad_completes_the_level_and_opens_the_next(int level)
    {
        var run = shared.Run.WithPrefs((ProgressKeys.Level, level), (ProgressKeys.ulevels, level)).Load(SceneNames.GamePlay);
        run.Frames(30);
        var player = run.World.FindWithTag("Player")!;
        Assert.Same(player, run.Object("GameController").GetComponent<Dravik_MyController>()!.player);
        var pad = run.World.FindComponent<Dravik_FinishP>()!.SceneObject;
        Assert.True(Vector3.Distance(player.Transform.Position, pad.Transform.Position) > 20, "the player starts far from the exit");
        Assert.False(run.At("HUD/CompletePanel").ActiveSelf);
        // Level 9 is the last of the ten, so it has no next level to offer and its button is
        // hidden from the start.
        Assert.Equal(level != 9, run.At("HUD/CompletePanel/Box/cnext").ActiveSelf);

        // The player is placed straight on the pad instead of being steered there; the frames that
        // follow let the trigger fire and the panel open.
        player.Transform.Position = pad.Transform.Position;
        run.Frames(90);
        Assert.True(run.At("HUD/CompletePanel").ActiveSelf);
        // Progress starts equal to the level played, so finishing level 0 stores 1 and finishing
        // level 9 stores 10.
        Assert.Equal(level + 1, run.Pref(ProgressKeys.ulevels));
        Assert.Empty(run.Errors);
    }
}
