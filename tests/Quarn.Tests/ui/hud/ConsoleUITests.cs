/*
 * Works the console window with simulated keys and typed text and checks what it shows, sends and
 * remembers. Engine log messages reach the console's buffer even while it is hidden, and the
 * visible text is rebuilt from it in a later frame. Submitted commands go to the sent list through
 * m_CommandSent, and the drop-down takes its names from m_OfferedCommands, which the tests set
 * before they type. Key and text input is handled when a frame runs, so Press and Type run frames
 * themselves.
 */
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
        // Output is reset before the console is built and again on disposal, so no test here
        // starts with what another left in it.
        Output.Reset();
        console = ConsoleInterface.Build(Widgets.Canvas(harness.Engine, "Game UI", 30));
        // The list keeps the commands in the order they were submitted.
        console.m_CommandSent = sent.Add;
        harness.Frames();
    }

    public void Dispose()
    {
        harness.Dispose();
        Output.Reset();
    }

    /// <summary>
    /// The key is down for one call of Frames and up for the next; without the release, pressing
    /// the same key again would not be a new press.
    /// </summary>
    private void Press(Key key)
    {
        harness.Engine.Input.SetKey(key, true);
        harness.Frames();
        harness.Engine.Input.SetKey(key, false);
        harness.Frames();
    }

    /// <summary>
    /// Whichever limit is met first decides: 600 lines of 10 are only 6000 characters, so 512 lines
    /// stay; 200 lines of 40 are exactly 8000 and all fit; of 300 such lines the newest 200 stay.
    /// One line of 9000 is over the limit by itself and leaves the buffer empty.
    /// </summary>
    [Theory]
    [InlineData(600, 10, 512)]
    [InlineData(200, 40, 200)]
    [InlineData(300, 40, 200)]
    [InlineData(1, 9000, 0)]
    public void The_log_keeps_the_newest_lines_within_512_lines_and_8000_characters(int lines, int length, int kept)
    {
        console.ClearContents();
        // The letters cycle through a to z, so the newest line can be told from its neighbours:
        // the last of 600 has index 599, and 599 % 26 = 1 gives b. Get(0) must return that line.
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
        // The opening bracket of a message's own tags is shown as a look-alike character, so the
        // text cannot be read as markup inside the colour tag; the copy below has the real bracket
        // again.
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
        // The screen gets the reference size, so half of that size is the middle of the screen.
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
        // Same compares references: the string object is still the one from before the burst, so
        // none of the 100 warnings rebuilt the text.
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
        // Up goes from the newest command to the oldest and the fourth press stays on a; Down
        // comes back the same way, and one step past the newest restores the unsent text.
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
        // The buffer may already hold lines, so the count is compared with the one before and not
        // with zero.
        var lines = console.buffer.Count;
        console.SubmitCommandMobile();
        Assert.Empty(sent);
        Assert.Equal(lines, console.buffer.Count);
    }

    /// <summary>
    /// The full name is always parent and name joined by a dot, global commands included, so say is
    /// global.say here and the drop-down has to shorten it.
    /// </summary>
    private static ConsoleSystem.Command Declared(string parent, string name, bool variable = false) =>
        new() { Parent = parent, Name = name, FullName = parent + "." + name, Variable = variable, ServerUser = true };

    private static readonly ConsoleSystem.Command[] Fixture =
    [
        Declared("server", "hostname", variable: true),
        Declared("server", "port", variable: true),
        Declared("server", "maxplayers", variable: true),
        Declared("global", "say"),
        Declared("fps", "limit", variable: true),
    ];

    /// <summary>
    /// The text goes in as typed characters; the frame lets the input line take it and the
    /// drop-down follow.
    /// </summary>
    private void Type(string text)
    {
        harness.Engine.Input.AddText(text);
        harness.Frames();
    }

    private string[] Rows() => console.AutocompleteNames.ToArray();

    /// <summary>
    /// Matching ignores case, looks at the beginning only (s does not offer fps.limit) and keeps
    /// the declared order. A name that equals the typed text is left out.
    /// </summary>
    [Theory]
    [InlineData("serv", new[] { "server.hostname", "server.port", "server.maxplayers" })]
    [InlineData("SERVER.P", new[] { "server.port" })]
    [InlineData("s", new[] { "server.hostname", "server.port", "server.maxplayers", "say" })] // a global command by its bare name
    [InlineData("server.port", new string[0])] // typed out: nothing left to offer
    [InlineData("nothing", new string[0])]
    public void The_drop_down_offers_the_names_that_begin_with_the_typed_text(string typed, string[] offered)
    {
        console.m_OfferedCommands = Fixture;
        Press(Key.BackQuote);
        Type(typed);
        Assert.Equal(offered, Rows());
        Assert.Equal(offered.Length > 0, console.IsAutocompleteOpen);
        // There can be more row buttons than offers, so only the active ones are counted.
        Assert.Equal(offered.Length, console.autocompleteButtons.Count(b => b.GameObject.ActiveSelf));
    }

    /// <summary>
    /// An index of -1 means that no row is chosen and the input line holds the typed text. Down
    /// stops at the last row (2) instead of wrapping round, and Up from row 0 returns to -1. Tab
    /// then takes row 0 without an arrow press.
    /// </summary>
    [Fact]
    public void Tab_completes_the_first_row_and_the_arrows_walk_the_rows_and_back_to_the_typed_text()
    {
        console.m_OfferedCommands = Fixture;
        Press(Key.BackQuote);
        Type("serv");
        var seen = new List<(string, int)>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            Press(key);
            seen.Add((console.inputField!.Value, console.autocompleteIndex));
        }
        Assert.Equal([
            ("server.hostname", 0), ("server.port", 1), ("server.maxplayers", 2), ("server.maxplayers", 2),
            ("server.port", 1), ("server.hostname", 0), ("serv", -1)], seen);
        Assert.Equal(0, console.history.Count); // the arrows walked the rows, not the history

        Press(Key.Tab);
        Assert.Equal("server.hostname", console.inputField!.Value);
        Assert.Equal(console.inputField.Value.Length, console.inputField.CaretPosition);
        Assert.True(console.inputField.IsFocused);
    }

    [Fact]
    public void Space_takes_the_chosen_row_and_closes_the_drop_down()
    {
        console.m_OfferedCommands = Fixture;
        Press(Key.BackQuote);
        Type("serv");
        Press(Key.Down);
        Press(Key.Down);
        // The key is held while its character arrives in the same frame, as with a real keyboard.
        // Two presses of Down chose row 1, and the result must have one space after server.port,
        // not two.
        harness.Engine.Input.SetKey(Key.Space, true);
        Type(" ");
        harness.Engine.Input.SetKey(Key.Space, false);
        harness.Frames();
        Assert.Equal("server.port ", console.inputField!.Value);
        Assert.False(console.IsAutocompleteOpen);

        // with no row chosen, the space is the player's own and the drop-down just closes
        console.inputField.Value = "";
        Type("serv");
        Assert.True(console.IsAutocompleteOpen);
        harness.Engine.Input.SetKey(Key.Space, true);
        Type(" ");
        harness.Engine.Input.SetKey(Key.Space, false);
        harness.Frames();
        Assert.Equal("serv ", console.inputField.Value);
        Assert.False(console.IsAutocompleteOpen);
    }

    [Fact]
    public void A_clicked_row_fills_the_input_line()
    {
        console.m_OfferedCommands = Fixture;
        Press(Key.BackQuote);
        // Only server.maxplayers begins with this text, so it is in the first row.
        Type("server.m");
        var row = console.autocompleteButtons[0];
        row.OnClick.Invoke(row);
        Assert.Equal("server.maxplayers", console.inputField!.Value);
        Assert.True(console.inputField.IsFocused);
        Assert.False(console.IsAutocompleteOpen); // typed out
    }

    [Fact]
    public void The_copy_line_button_puts_the_input_line_on_the_clipboard()
    {
        Press(Key.BackQuote);
        Type("server.hostname Quarn");
        harness.Frames();
        // Single also fails the test if no button or more than one has this name.
        var copy = console.GetComponentsInChildren<Platform.Ui.Widgets.Button>().Single(b => b.GameObject.Name == "Copy line");
        copy.OnClick.Invoke(copy);
        Assert.Equal("server.hostname Quarn", harness.Engine.Input.Clipboard);
    }
}
