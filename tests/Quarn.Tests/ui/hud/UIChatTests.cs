/*
 * Tests the chat column and its input field on a HUD scene. Lines enter through the static Add and
 * are read back as entries under the chat area, while the tests step time to follow holding,
 * fading and delayed closing. Whether the chat is open is kept per engine, so some tests ask about
 * a given engine and one switches the current engine.
 */
using Platform.Engine.Input;
using Platform.Ui;
using Platform.Ui.Widgets;
using Quarn.Testing;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

public sealed class UIChatTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Reads the texts in child order, which is oldest first. chatItem is left out so that only
    /// entries made from added lines are compared.
    /// </summary>
    private List<string> Lines() =>
        HudScene.Live(scene.Chat.chatArea!).Where(l => l != scene.Chat.chatItem).Select(l => l.GetComponent<ChatEntry>()!.text!.Value).ToList();

    [Theory]
    [InlineData(10, 1)] // one line a frame
    [InlineData(50, 50)] // a burst in one frame, before any destruction has happened
    public void The_column_keeps_the_last_seven_lines_oldest_first(int lines, int perFrame)
    {
        for (var i = 0; i < lines; i++)
        {
            UIChat.Add("line " + i);
            if ((i + 1) % perFrame == 0)
                scene.Harness.Frames();
        }
        // The expected numbers start at lines - 7: ten lines leave 3 to 9, and fifty leave 43 to
        // 49.
        Assert.Equal(Enumerable.Range(lines - 7, 7).Select(i => "line " + i), Lines());
        scene.Harness.Frames();
        // ChildCount is the plain number of children, so surplus entries must really be gone after
        // this frame and not merely hidden.
        Assert.Equal(7, scene.Chat.chatArea!.ChildCount);
    }

    [Fact]
    public void A_line_s_avatar_stands_clear_of_the_sender_s_name()
    {
        UIChat.Add("<color=#57D957>P1:</color> hi");
        var entry = HudScene.Live(scene.Chat.chatArea!).Last().GetComponent<ChatEntry>()!;
        // An intersection of zero width means that the two rectangles share no horizontal stretch.
        Assert.Equal(0f, entry.avatar!.RectTransform.WorldRect.Intersect(entry.text!.RectTransform.WorldRect).Width);
    }

    [Fact]
    public void A_line_holds_ten_seconds_then_fades_out_and_opening_brings_it_back()
    {
        UIChat.Add("<color=#57D957>P1:</color> hi");
        var entry = HudScene.Live(scene.Chat.chatArea!).Last().GetComponent<ChatEntry>()!;
        Assert.Equal("<color=#57D957>P1:</color> hi", entry.text!.Value);
        // Add with a single argument names no sender, so the entry carries the NoSender mark even
        // though its text contains a name.
        Assert.Equal(UIChat.NoSender, entry.userid);

        // The checks fall on both sides of the ten seconds: full at 9.9, partly faded at 10.2, and
        // switched off by 11.2.
        scene.Harness.Seconds(9.9);
        Assert.Equal(1f, entry.canvasGroup!.Alpha);
        scene.Harness.Seconds(0.3);
        Assert.InRange(entry.canvasGroup.Alpha, 0.1f, 0.99f);
        scene.Harness.Seconds(1);
        Assert.False(entry.GameObject.ActiveSelf);

        scene.Chat.Open();
        Assert.True(entry.GameObject.ActiveSelf);
        scene.Harness.Seconds(2);
        Assert.True(entry.canvasGroup.Alpha > 0.99f);
        scene.Harness.Seconds(20);
        Assert.True(entry.GameObject.ActiveSelf); // open: it stays
        // The line's ten seconds ran out long ago while the chat was open, so closing lets it
        // disappear within two seconds instead of starting a new hold.
        scene.Chat.Cancel();
        scene.Harness.Seconds(2);
        Assert.False(entry.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_submit_closes_the_chat_a_tenth_of_a_second_later_and_an_empty_field_sends_nothing()
    {
        scene.Chat.Open();
        scene.Chat.SubmitText(scene.Chat.chatInput[0]);
        // Submitting does not close the chat in the same call; it is still open here and closes
        // during the next 0.12 s, just over the tenth of a second.
        Assert.True(UIChat.IsOpenIn(scene.Harness.Engine));
        scene.Harness.Seconds(0.12);
        Assert.False(UIChat.IsOpenIn(scene.Harness.Engine));
        Assert.DoesNotContain(scene.Harness.Logged, e => e.Text.Contains("CmdSay", StringComparison.Ordinal));
    }

    /// <summary>
    /// Line breaks are removed, not replaced by a blank, so "a\nb" becomes "ab". Blanks are trimmed
    /// only at the ends, and a line of blanks alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("hello\r\n", "hello")]
    [InlineData("  a\nb  ", "ab")]
    [InlineData("   ", "")]
    public void A_typed_line_loses_its_line_breaks_and_outer_blanks(string typed, string sent) => Assert.Equal(sent, UIChat.Clean(typed));

    [Fact]
    public void Escape_ends_the_edit_as_cancelled_and_clears_the_field()
    {
        var input = scene.Harness.Engine.Input;
        var field = scene.Chat.chatInput[0];
        // The field must have the focus, or Escape would not reach an edit that it could cancel.
        scene.Chat.OpenAndFocus();
        field.Value = "draft";
        input.SetKey(Key.Escape, true);
        scene.Harness.Frames();
        input.SetKey(Key.Escape, false);
        scene.Harness.Frames();
        Assert.False(field.IsFocused);
        Assert.Equal("", field.Value);
        Assert.False(UIChat.IsOpenIn(scene.Harness.Engine));
    }

    [Fact]
    public void Each_engine_keeps_its_own_open_chat()
    {
        using var other = new HudScene(harness: new EngineHarness());
        // Two scenes now exist, so the first engine is made current again before its chat opens.
        // IsOpenIn asks about the engine it is given, while isOpen answers for the current one.
        scene.Harness.Engine.MakeCurrent();
        scene.Chat.Open();
        Assert.True(UIChat.IsOpenIn(scene.Harness.Engine));
        Assert.False(UIChat.IsOpenIn(other.Harness.Engine));
        other.Harness.Engine.MakeCurrent();
        Assert.False(UIChat.isOpen);
    }

    [Fact]
    public void Without_a_chat_lines_are_only_announced()
    {
        // Destroys the chat at once, so that Add already finds none without a frame in between.
        scene.Harness.Engine.Scene.DestroyImmediate(scene.Chat.GameObject);
        var heard = new List<string>();
        void Listen(string? sender, string text) => heard.Add(text);
        UIChat.LineAdded += Listen;
        try
        {
            UIChat.Add("u", "x");
        }
        finally
        {
            // The event is static and outlives the scene, so the listener is removed even when Add
            // throws; otherwise it would hear the lines of later tests.
            UIChat.LineAdded -= Listen;
        }
        Assert.Equal(["x"], heard);
    }
}
