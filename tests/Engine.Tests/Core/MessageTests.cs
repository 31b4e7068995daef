/*
 * Tests sending messages by method name to an object itself, up through its parents or down
 * through its children. Tree builds a chain of three objects whose receivers write to one list, so
 * the list shows who was reached and in what order.
 */
namespace Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Script
    {
        public List<string> Got = new();
        public void PlaySound(string cue) => Got.Add($"{Name}:{cue}");
        public void Die() => Got.Add($"{Name}:die");
        public void ApplyDamage(float amount) => Got.Add($"{Name}:{amount}");
    }

    private static (TestWorld, SceneObject root, SceneObject mid, SceneObject leaf, List<string> log) Tree()
    {
        var t = new TestWorld();
        var log = new List<string>();
        var root = t.Scene.CreateObject("root");
        var mid = t.Scene.CreateObject("mid", root);
        var leaf = t.Scene.CreateObject("leaf", mid);
        // Replacing each receiver's own list with the shared one is what makes the order across
        // objects visible.
        foreach (var o in new[] { root, mid, leaf }) o.AddComponent<Receiver>().Got = log;
        return (t, root, mid, leaf, log);
    }

    [Fact]
    public void Messages_reach_self_parents_or_children()
    {
        var (_, root, mid, leaf, log) = Tree();
        leaf.SendMessage("PlaySound", "complete");
        Assert.Equal(new[] { "leaf:complete" }, log);
        log.Clear();
        leaf.SendMessageUpwards("Die");
        Assert.Equal(new[] { "leaf:die", "mid:die", "root:die" }, log);
        log.Clear();
        // An int is sent to a method that takes a float, so the call works only if the argument is
        // converted.
        root.BroadcastMessage("ApplyDamage", 5);
        Assert.Equal(new[] { "root:5", "mid:5", "leaf:5" }, log);
        log.Clear();
        // Switching off the middle object also cuts off the leaf below it.
        mid.SetActive(false);
        root.BroadcastMessage("Die");
        Assert.Equal(new[] { "root:die" }, log);
    }

    [Fact]
    public void A_message_nobody_receives_is_one_log_line_not_an_error()
    {
        var (t, root, _, _, log) = Tree();
        Assert.False(root.SendMessage("UnlockDoor"));
        Assert.Empty(log);
        Assert.Equal(0, t.World.Log.ErrorCount);
        Assert.Single(t.Lines.Lines, l => l.Message.Contains("\"UnlockDoor\" sent to root has no receiver"));
    }
}
