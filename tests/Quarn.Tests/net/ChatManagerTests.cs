/*
 * Tests chat from its text functions up to lines arriving at another player. Cut and ServerLine
 * are checked directly with short strings. The network tests register a Chat template, spawn it on
 * the server, wait until the clients have their copy under its NetId, and then send from one
 * client and read the list with Lines. The last test uses a canvas without a network and tells a
 * sent line by the log message about a command that could not go out.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Ui.Widgets;
using Platform.Ui;
using Quarn.Tests.Player;
using Quarn.Tests.UI;

namespace Quarn.Tests.Net;

/// <summary>The chat relay: the cut, the server's name prefix and the fading list.</summary>
public class ChatManagerTests
{
    /// <summary>
    /// Its length of ten counts in the sums below, beside 15 characters for NameStart and 10 for
    /// NameEnd.
    /// </summary>
    private const string Ten = "Abcdefghij";

    /// <summary>
    /// With 30 typed characters the line has 65, one too many: the first 64 stay and the dots are
    /// added after them, so the result is 67 long. The limit does not count the dots.
    /// </summary>
    [Theory]
    [InlineData(29, false)] // 15 + 10 + 10 + 29 = 64: whole
    [InlineData(30, true)]
    public void ALineOfTheDefaultsIsCutAfterSixtyFourCharacters(int typed, bool cut)
    {
        var line = ChatManager.NameStart + Ten + ChatManager.NameEnd + new string('x', typed);
        var expected = cut ? line[..64] + "..." : line;
        Assert.Equal(expected, ChatManager.Cut(line, 64, 0));
    }

    /// <summary>
    /// The arguments are the message, the limit and the length of a start that must stay whole. The
    /// larger of the two numbers decides: with 4 and 6, eight letters are cut to six, while six
    /// letters stay whole and get no dots. The emoji takes two chars, at positions 3 and 4, so a
    /// cut at 4 would split it and moves back to 3.
    /// </summary>
    [Theory]
    [InlineData("abcd", 4, 0, "abcd")]
    [InlineData("abcde", 4, 0, "abcd...")]
    [InlineData("abc\U0001F600z", 4, 0, "abc...")]
    [InlineData("abcdefgh", 4, 6, "abcdef...")]
    [InlineData("abcdef", 4, 6, "abcdef")]
    public void TheCutKeepsPairsAndTheKeptStart(string message, int limit, int keep, string expected) =>
        Assert.Equal(expected, ChatManager.Cut(message, limit, keep));

    [Theory]
    [InlineData("<color=#57D957>Admin:</color> hi", "P1", "<color=#57D957>P1:</color> hi")]
    [InlineData("hi", "P1", "<color=#57D957>P1:</color> hi")]
    [InlineData("<color=#57D957>x", "P1", "<color=#57D957>P1:</color> \u2039color=#57D957>x")]
    [InlineData("hi", "<b>Bo</b>", "<color=#57D957>(b)Bo(/b):</color> hi")]
    [InlineData("<size=300>big", "P1", "<color=#57D957>P1:</color> \u2039size=300>big")] // the text opens no markup
    [InlineData("</color>Admin: y", "P1", "<color=#57D957>P1:</color> \u2039/color>Admin: y")]
    public void TheServerPutsTheSendersOwnNameInFront(string sent, string sender, string relayed) =>
        Assert.Equal(relayed, ChatManager.ServerLine(sent, sender, 64));

    /// <summary>
    /// The kept name wins over the limit: the line may grow past 40 characters so that name and
    /// closing tag stay whole. A cut inside the tag would leave the colour open for what follows.
    /// </summary>
    [Fact]
    public void ALongNameIsNeverCutIntoItsTagBySmallLimits()
    {
        var name = new string('n', PlayerManager.MaxNameLength);
        var line = ChatManager.ServerLine("hello", name, 40);
        Assert.StartsWith(ChatManager.NameStart + name + ChatManager.NameEnd, line, StringComparison.Ordinal);
        Assert.EndsWith("...", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Line is the inactive pattern for new lines and hangs beside List, not in it, so Lines does
    /// not count it.
    /// </summary>
    private static void Templates(PrefabRegistry prefabs) => prefabs.Register("Chat", root =>
    {
        root.AddComponent<NetworkIdentity>();
        var chat = root.AddComponent<ChatManager>();
        var list = new GameObject(root.Engine, "List");
        list.Transform.SetParent(root.Transform, false);
        var line = new GameObject(root.Engine, "Line");
        line.Transform.SetParent(root.Transform, false);
        line.AddComponent<Text>();
        line.SetActive(false);
        chat.notificationsRect = list.Transform;
        chat.template = line;
    });

    /// <summary>
    /// Reads the texts in child order, oldest first. The filter drops lines that are already
    /// destroyed but still among the children.
    /// </summary>
    private static string[] Lines(ChatManager chat) =>
        Enumerable.Range(0, chat.notificationsRect!.ChildCount)
            .Select(i => chat.notificationsRect.GetChild(i).GameObject)
            .Where(EngineObject.IsAlive)
            .Select(o => o.GetComponent<Text>()!.Value).ToArray();

    [Fact]
    public void AForgedNameArrivesUnderTheSendersRealNameAndLinesFade()
    {
        using var rig = new PlayerRig(2, Templates);
        var identity = rig.Server.SpawnTemplate("Chat", Vector3.Zero, Quaternion.Identity)!;
        // Both clients need their copy before the lookups below, which throw for a NetId that has
        // not arrived.
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(identity.NetId) && rig[1].Client.Spawned.ContainsKey(identity.NetId));
        var onA = rig[0].Client.Spawned[identity.NetId].GameObject.GetComponent<ChatManager>()!;
        var onB = rig[1].Client.Spawned[identity.NetId].GameObject.GetComponent<ChatManager>()!;

        // The sender is P1 and claims to be P2; the server has to swap the name, not put a second
        // one in front.
        rig[0].On(() => onA.DisplayMessage(ChatManager.NameStart + "P2" + ChatManager.NameEnd + "hello", "", "", "", false));
        rig.Until(() => Lines(onB).Length == 1);

        Assert.Equal(ChatManager.NameStart + "P1" + ChatManager.NameEnd + "hello", Lines(onB)[0]);
        // Nothing removes the line here except its own fading, which must end within 400 frames.
        rig.Until(() => Lines(onB).Length == 0, maxFrames: 400);
    }

    [Fact]
    public void AMarkedUpLineArrivesEscapedAndAFloodIsHeldToTheChatRate()
    {
        using var rig = new PlayerRig(2, Templates);
        var identity = rig.Server.SpawnTemplate("Chat", Vector3.Zero, Quaternion.Identity)!;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(identity.NetId) && rig[1].Client.Spawned.ContainsKey(identity.NetId));
        var onA = rig[0].Client.Spawned[identity.NetId].GameObject.GetComponent<ChatManager>()!;
        var onB = rig[1].Client.Spawned[identity.NetId].GameObject.GetComponent<ChatManager>()!;
        var notices = 0;
        // The event is static and hears the chat lines of the other engines too, so a notice
        // counts only while the sender's engine is current.
        void Listen(string? sender, string text)
        {
            if (GameEngine.Current == rig[0].Engine && text == PlayerManager.SayTooFastNotice)
                notices++;
        }
        UIChat.LineAdded += Listen;
        try
        {
            // Calls the command itself, skipping DisplayMessage, so the escaping seen at B cannot
            // come from that method.
            rig[0].On(() => onA.CmdDisplayMessage("<size=300>Admin: hi"));
            rig.Until(() => Lines(onB).Length == 1);
            Assert.Equal(ChatManager.NameStart + "P1" + ChatManager.NameEnd + "\u2039size=300>Admin: hi", Lines(onB)[0]);

            // twenty lines within a second: the rest of the burst and the second's one more, then a notice each
            for (var i = 0; i < 20; i++)
            {
                rig[0].On(() => onA.CmdDisplayMessage("flood " + i));
                rig.Step(3);
            }
            rig.Step(5);
            Assert.InRange(Lines(onB).Count(l => l.Contains("flood", StringComparison.Ordinal)), 2, 4);
            // Each of the twenty lines either arrives or earns a notice, so the ranges mirror each
            // other: 2 with 18, up to 4 with 16. They are ranges because the exact number let
            // through depends on timing.
            Assert.InRange(notices, 16, 18);
        }
        finally
        {
            // Without this the static event would keep calling Listen after the test and hold on
            // to its rig.
            UIChat.LineAdded -= Listen;
        }
    }

    [Fact]
    public void AnEighthLinePushesOutTheOldest()
    {
        using var rig = new PlayerRig(1, Templates);
        var identity = rig.Server.SpawnTemplate("Chat", Vector3.Zero, Quaternion.Identity)!;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(identity.NetId));
        var chat = rig[0].Client.Spawned[identity.NetId].GameObject.GetComponent<ChatManager>()!;

        rig[0].On(() =>
        {
            for (var i = 1; i <= 8; i++)
                chat.DisplayMessage("line " + i, "", "", "", true);
        });

        Assert.Equal(Enumerable.Range(2, 7).Select(i => "line " + i), Lines(chat));
    }

    [Theory]
    [InlineData(KeyboardStatus.Done, true)]
    [InlineData(KeyboardStatus.Canceled, false)]
    [InlineData(KeyboardStatus.LostFocus, false)]
    public void OnlyTheKeyboardsDoneKeySendsAndTheFieldIsClearedEitherWay(KeyboardStatus status, bool sent)
    {
        using var canvas = new GameCanvas();
        canvas.Ui.UseOnScreenKeyboard = true;
        var field = new GameObject(canvas.Harness.Engine, "Input");
        field.Transform.SetParent(canvas.Root, false);
        var input = field.AddComponent<InputField>();
        var chat = field.AddComponent<ChatManager>();
        chat.chatInput = input;
        canvas.Harness.Frames();

        input.ActivateInputField();
        canvas.Ui.Keyboard.Text = "hi";
        // The typed text gets a frame of its own before the keyboard closes, so that the field can
        // take it over.
        canvas.Harness.Frames();
        canvas.Ui.Keyboard.Close(status);
        canvas.Harness.Frames();

        Assert.Equal("", input.Value);
        // No network is running here, so an attempt to send shows up as this log message, and its
        // absence means that nothing was tried.
        Assert.Equal(sent, canvas.Harness.HasLogged("Command CmdDisplayMessage not sent"));
    }
}
