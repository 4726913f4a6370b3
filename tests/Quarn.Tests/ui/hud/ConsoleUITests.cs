using Platform.Engine.Input;
using Quarn.GUISystem;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Hud;

/// <summary>The console window over a bare canvas: the captured log, its limits and colours, the input line, its history and the copy.</summary>
public sealed class ConsoleUITests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly ConsoleUI console;
    private readonly List<string> sent = new();

    public ConsoleUITests()
    {
        harness.UseResources();
        harness.Engine.MakeCurrent();
        Output.Reset();
        console = ConsoleInterface.Build(Widgets.Canvas(harness.Engine, "Game UI", 30));
        console.m_CommandSent = sent.Add;
        harness.Frames();
    }

    public void Dispose()
    {
        harness.Dispose();
        Output.Reset();
    }

    private void Press(Key key)
    {
        harness.Engine.Input.SetKey(key, true);
        harness.Frames();
        harness.Engine.Input.SetKey(key, false);
        harness.Frames();
    }

    [Theory]
    [InlineData(600, 10, 512)]
    [InlineData(200, 40, 200)]
    [InlineData(300, 40, 200)]
    [InlineData(1, 9000, 0)]
    public void The_log_keeps_the_newest_lines_within_512_lines_and_8000_characters(int lines, int length, int kept)
    {
        console.ClearContents();
        for (var i = 0; i < lines; i++)
            console.Log(new string((char)('a' + i % 26), length));
        Assert.Equal(kept, console.buffer.Count);
        Assert.True(console.buffer.curchars <= ConsoleUI.MaxChars);
        if (kept > 0)
            Assert.Equal(new string((char)('a' + (lines - 1) % 26), length), console.buffer.Get(0));
    }

    [Fact]
    public void Hidden_from_the_start_it_captures_and_colours_errors_and_warnings_and_copies_them_plain()
    {
        Assert.False(console.GameObject.ActiveSelf);
        harness.ExpectError("broken <b>thing</b>");
        harness.Engine.Log.Error("broken <b>thing</b>");
        harness.Engine.Log.Warning("careful");
        harness.Engine.Log.Info("plain");
        Press(Key.BackQuote);
        Assert.True(ConsoleUI.IsOpen);
        Assert.True(GUIController.IsAnyWindowOpen);
        var shown = console.text!.Value;
        Assert.Contains("<color=#" + console.errorColor.ToHex() + ">broken \u2039b>thing\u2039/b></color>", shown);
        Assert.Contains("<color=#" + console.warningColor.ToHex() + ">careful</color>", shown);
        Assert.Contains("plain", shown);
        var copied = console.PlainText();
        Assert.Contains("broken <b>thing</b>" + Environment.NewLine + "careful" + Environment.NewLine + "plain", copied);
        Assert.DoesNotContain("<color", copied);

        Press(Key.BackQuote);
        Assert.False(ConsoleUI.IsOpen);
    }

    [Fact]
    public void The_hidden_console_takes_no_pointer_and_the_open_one_does()
    {
        var ui = Platform.Ui.UiSystem.For(harness.Engine);
        ui.ScreenSize = Widgets.ReferenceSize;
        harness.Frames();
        var centre = Widgets.ReferenceSize / 2;
        Assert.Null(ui.Raycast(centre));
        console.Toggle();
        harness.Frames();
        Assert.NotNull(ui.Raycast(centre));
    }

    [Fact]
    public void A_burst_of_warnings_rebuilds_the_text_once_in_the_frame()
    {
        Press(Key.BackQuote);
        var before = console.text!.Value;
        for (var i = 0; i < 100; i++)
            harness.Engine.Log.Warning("warning " + i);
        Assert.Same(before, console.text.Value);
        harness.Frames();
        Assert.Contains("warning 99", console.text.Value);
    }

    [Fact]
    public void A_typed_line_is_echoed_sent_and_kept_and_the_history_browses_back_to_the_typed_text()
    {
        Press(Key.BackQuote);
        Assert.True(console.inputField!.IsFocused);
        foreach (var command in new[] { "a", "b", "c" })
        {
            harness.Engine.Input.AddText(command);
            harness.Frames();
            Press(Key.Return);
        }
        Assert.Equal(["a", "b", "c"], sent);
        Assert.Contains("> <color=#" + console.inputColor.ToHex() + ">c</color>", console.text!.Value);
        Assert.True(console.inputField.IsFocused);
        Assert.Equal("", console.inputField.Value);

        console.inputField.Value = "typing";
        var seen = new List<string>();
        foreach (var key in new[] { Key.Up, Key.Up, Key.Up, Key.Up, Key.Down, Key.Down, Key.Down })
        {
            Press(key);
            seen.Add(console.inputField.Value);
        }
        Assert.Equal(["c", "b", "a", "a", "b", "c", "typing"], seen);
    }

    [Fact]
    public void Sending_an_empty_line_sends_and_logs_nothing()
    {
        var lines = console.buffer.Count;
        console.SubmitCommandMobile();
        Assert.Empty(sent);
        Assert.Equal(lines, console.buffer.Count);
    }
}
