/*
 * Checks the rate, dialog and message pop-ups from the answer text or key press to the event, the
 * opened link and the removal of the pop-up's object. Open supplies a world whose scene is built
 * in code with a single PopupView, and Listen gathers the answers of the three kinds into one
 * list. The events are static, so a test that listens must call the returned stop action in a
 * finally block.
 */
using Engine;
using Engine.Input;
using Engine.Platform;
using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>The three pop-ups: their answers, the one event per answer, and the keyboard on the drawn pop-up.</summary>
public class PopupTests
{
    private const string Link = "https://example.test/rate";

    private static GameHarness Open()
    {
        var h = new GameHarness(new CodeSceneProvider().Add("Pop-ups", roots =>
        {
            var view = new SceneObject("Popup View");
            roots.Add(view);
            view.AddComponent<PopupView>().gameLink = Link;
        }));
        h.Load("Pop-ups");
        h.Step();
        return h;
    }

    /// <summary>
    /// Subscribes one list to all three events, so an answer raised twice, or by the wrong kind of
    /// pop-up, shows up as an extra entry. The handlers would outlive the test's world, and stop
    /// takes them off again.
    /// </summary>
    private static List<MessageState> Listen(out Action stop)
    {
        var heard = new List<MessageState>();
        AndroidDialog.OnDialogPopupComplete d = heard.Add;
        AndroidMessage.OnMessagePopupComplete m = heard.Add;
        AndroidRateUsPopUp.OnRateUSPopupComplete r = heard.Add;
        AndroidDialog.onDialogPopupComplete += d;
        AndroidMessage.onMessagePopupComplete += m;
        AndroidRateUsPopUp.onRateUSPopupComplete += r;
        stop = () =>
        {
            AndroidDialog.onDialogPopupComplete -= d;
            AndroidMessage.onMessagePopupComplete -= m;
            AndroidRateUsPopUp.onRateUSPopupComplete -= r;
        };
        return heard;
    }

    /// <summary>
    /// Answers 0, 1 and 2 map to rate, remind and decline. A number out of range (5) and text that
    /// is no number (x) raise no event and open nothing, yet still remove the pop-up.
    /// </summary>
    [Theory]
    [InlineData("0", MessageState.RATED, true)]
    [InlineData("1", MessageState.REMIND, false)]
    [InlineData("2", MessageState.DECLINED, false)]
    [InlineData("5", null, false)]
    [InlineData("x", null, false)]
    public void A_rate_us_answer_raises_its_one_event_opens_the_store_only_for_rate_and_removes_the_pop_up(string answer, MessageState? state, bool opens)
    {
        using var h = Open();
        var heard = Listen(out var stop);
        try
        {
            var popup = AndroidRateUsPopUp.Create(h.World, "t", "m");
            popup.appLink = Link;
            popup.OnRatePopUpCallBack(answer);
            h.Step();
            // A null state becomes an empty expected list, which means that no event may be heard
            // at all.
            Assert.Equal(state is { } s ? [s] : Array.Empty<MessageState>(), heard);
            Assert.Equal(opens ? [Link] : Array.Empty<string>(), h.Urls.Opened);
            Assert.Null(h.World.Find(AndroidNative.RateUsObject));
        }
        finally { stop(); }
    }

    [Fact]
    public void A_dialog_answered_yes_with_nobody_listening_still_opens_its_page()
    {
        using var h = Open();
        h.Get("Popup View").SetActive(false);   // the view's handlers go
        var dialog = new NativeDialog(h.World, "t", "m");
        dialog.SetUrlString(Link);
        dialog.init();
        // The answer is sent by method name to the named object, so renaming either the object or
        // the handler breaks this path without a compile error.
        h.World.Find(AndroidNative.DialogObject)!.SendMessage("OnDialogPopUpCallBack", "0");
        h.Step();
        Assert.Equal([Link], h.Urls.Opened);
        Assert.Null(h.World.Find(AndroidNative.DialogObject));
    }

    [Fact]
    public void A_message_answered_with_any_text_raises_ok_once()
    {
        using var h = Open();
        var heard = Listen(out var stop);
        try
        {
            new NativeMessage(h.World, "t", "m");
            Assert.Equal(["Ok"], h.World.GetSystem<PlatformLayers>().Popups.Current!.Buttons);
            h.World.Find(AndroidNative.MessageObject)!.SendMessage("OnMessagePopUpCallBack", "not a number");
            h.Step();
            Assert.Equal([MessageState.OK], heard);
            Assert.Contains(h.Lines.Lines, l => l.Message == "Ok button Clicked");
        }
        finally { stop(); }
    }

    /// <summary>
    /// The first ArrowRight lands on the rate button and the second on remind, so Enter gives RATED
    /// after one press and REMIND after two. Escape needs no selection.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Escape }, MessageState.DECLINED, "Declined Button pressed")]
    [InlineData(new[] { Key.ArrowRight, Key.Enter }, MessageState.RATED, "Rate Button pressed")]
    [InlineData(new[] { Key.ArrowRight, Key.ArrowRight, Key.Enter }, MessageState.REMIND, "Remind Button pressed")]
    public void The_drawn_pop_up_answers_the_keyboard_escape_pressing_the_last_button(Key[] keys, MessageState state, string logged)
    {
        using var h = Open();
        var heard = Listen(out var stop);
        try
        {
            h.Get<PopupView>("Popup View").OnRatePopUp();
            h.Step(2);
            foreach (var k in keys)
            {
                h.Input.TapKey(k);
                // Stepping after each tap lets the pop-up handle one key before the next arrives;
                // two ArrowRight taps must count as two moves.
                h.Step(2);
            }
            h.Step(2);
            Assert.Equal([state], heard);
            Assert.Contains(h.Lines.Lines, l => l.Message == logged);
            Assert.Null(h.World.GetSystem<PlatformLayers>().Popups.Current);
            Assert.Null(h.World.Find(AndroidNative.RateUsObject));
        }
        finally { stop(); }
    }
}
