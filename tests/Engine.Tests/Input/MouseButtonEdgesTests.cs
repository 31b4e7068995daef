using Engine.Desktop;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Mouse buttons built from every press and release the display reported, frame by frame.</summary>
public class MouseButtonEdgesTests
{
    // Each frame is a string of events before it closes: "P" a press the game takes, "p" a press it does
    // not take (another window's), "R" a release. Each answer is down/pressed/released as "1" or "0".
    [Theory]
    [InlineData("PR,", "011,000")]           // pressed and released between two frames: both edges, not held
    [InlineData("P,,R,", "110,100,001,000")]  // an ordinary click over four frames
    [InlineData("P,RP,R", "110,111,001")]     // a second click on a held button shows as both edges
    [InlineData("pR,P", "000,110")]           // a press outside the game, and its release, are dropped
    [InlineData("R", "000")]                  // a release of a button that was never down is nothing
    [InlineData("P,P", "110,100")]            // a press repeated while held is no new press
    public void Events_between_frames_give_the_frames_edges(string frames, string expected)
    {
        var edges = new MouseButtonEdges();
        var seen = new List<string>();
        foreach (string frame in frames.Split(','))
        {
            foreach (char e in frame)
            {
                if (e == 'R') edges.Release(MouseButton.Left);
                else edges.Press(MouseButton.Left, accept: e == 'P');
            }
            edges.EndFrame();
            seen.Add($"{B(edges.IsDown(MouseButton.Left))}{B(edges.WasPressed(MouseButton.Left))}{B(edges.WasReleased(MouseButton.Left))}");
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void Buttons_are_apart_and_unknown_ones_are_ignored()
    {
        var edges = new MouseButtonEdges();
        edges.Press(MouseButton.Right, accept: true);
        edges.Press((MouseButton)99, accept: true);
        edges.Release((MouseButton)(-1));
        edges.EndFrame();
        Assert.True(edges.WasPressed(MouseButton.Right));
        Assert.False(edges.IsDown(MouseButton.Left));
        Assert.False(edges.IsDown((MouseButton)99));
    }

    private static char B(bool b) => b ? '1' : '0';
}
