namespace Game.Tests.Content;

[Collection(SharedRun.Collection)]
public class SplashTests
{
    [Fact]
    public void The_splash_is_first_and_moves_on_to_the_menu_after_its_real_time_pause_even_when_frozen()
    {
        using var run = new ContentRun();
        Assert.Equal("Splash", run.World.Scenes.SceneNames[0]);
        run.Load("Splash");
        run.World.Clock.TimeScale = 0;
        run.Frames(60); // one real second
        Assert.Equal("Splash", run.World.Scene.Name);
        // the menu is built in the background; give the build all the wall time it needs
        var giveUp = DateTime.UtcNow.AddSeconds(60);
        while (run.World.Scene.Name == "Splash" && DateTime.UtcNow < giveUp)
        {
            run.Frames(1);
            Thread.Sleep(5);
        }
        Assert.Equal("MainMenu", run.World.Scene.Name);
        Assert.Empty(run.Errors);
    }
}
