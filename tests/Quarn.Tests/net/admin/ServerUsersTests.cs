/*
 * Tests how ServerUsers keeps its entries in users.cfg and bans.cfg: Set fills the list in memory,
 * Save writes both files and Load reads them back. A name or note must not grow into a line of its
 * own, and a foreign line must not run as a console command. Merge, tested on plain strings,
 * decides how entry lines are fitted into a file that an operator may have edited.
 */
using Quarn.Tests.Core.Console;

namespace Quarn.Tests.Net.Admin;

public class ServerUsersTests
{
    [Fact]
    public void ALineFeedInANameCannotAddAnOwner()
    {
        using var world = new ConsoleWorld(server: false);
        // Written out as they stand, these line breaks would put an ownerid and a moderatorid
        // entry on lines of their own. Saving and loading again shows that neither user appears:
        // the breaks are dropped and the quotes survive.
        ServerUsers.Set("7", ServerUsers.UserGroup.Banned, "x\nownerid 1 \"a\" \"b\"", "cheat\r\nmoderatorid 2", 0);
        ServerUsers.Save();
        ServerUsers.Load();

        Assert.Null(ServerUsers.Get("1"));
        Assert.Null(ServerUsers.Get("2"));
        var ban = Assert.IsType<ServerUsers.User>(ServerUsers.Get("7"));
        Assert.Equal("xownerid 1 \"a\" \"b\"", ban.username);
        Assert.Equal("cheatmoderatorid 2", ban.notes);
        Assert.Equal(ServerUsers.UserGroup.Banned, ban.group);
    }

    [Fact]
    public void UsersFileIsReadAsDataAndRunsNothing()
    {
        using var world = new ConsoleWorld(server: true);
        var hostname = ConVar.Server.hostname;
        // WriteAllText creates no folders, so the folder has to be there first.
        Directory.CreateDirectory(world.ConfigFolder);
        File.WriteAllText(Path.Combine(world.ConfigFolder, "users.cfg"),
            "ownerid 10 \"Owner\" \"\"\r\nquit\r\nserver.hostname evil\r\nmoderatorid 11 \"Mod\" \"note\"\r\nownerid \"a b\" x y\r\n");

        ServerUsers.Load();

        Assert.Equal(hostname, ConVar.Server.hostname);
        Assert.True(ServerUsers.Is("10", ServerUsers.UserGroup.Owner));
        Assert.True(ServerUsers.Is("11", ServerUsers.UserGroup.Moderator));
        var skipped = world.Harness.Logged.Where(e => e.Text.Contains("users.cfg line", StringComparison.Ordinal)).Select(e => e.Text[..e.Text.IndexOf(" is", StringComparison.Ordinal)]);
        Assert.Equal(new[] { "[ServerUsers] - users.cfg line 2", "[ServerUsers] - users.cfg line 3", "[ServerUsers] - users.cfg line 5" }, skipped);
        Assert.Null(ServerUsers.Get("a b")); // an id of two words never reads as one
    }

    [Fact]
    public void SaveWritesBothFilesAndLeavesOutTheUnwritable()
    {
        using var world = new ConsoleWorld(server: false);
        ServerUsers.Set("1", ServerUsers.UserGroup.Banned, "one", "", 0);
        // A ban with the note "EAC" is kept out of bans.cfg, as the expected text below shows.
        ServerUsers.Set("2", ServerUsers.UserGroup.Banned, "two", "EAC", 0);
        ServerUsers.Set("3", ServerUsers.UserGroup.Banned, "three", "spam", 4_102_444_800);
        ServerUsers.Set("4", ServerUsers.UserGroup.Banned, "old", "", 1000); // expired
        ServerUsers.Set("5", ServerUsers.UserGroup.Moderator, "Mod", "", 0);
        ServerUsers.Set("6", ServerUsers.UserGroup.Owner, "Own \"er\"", "", 0);
        ServerUsers.Set("7 8", ServerUsers.UserGroup.Owner, "Blank", "", 0);
        ServerUsers.Save();

        Assert.Equal("banid 1 \"one\" \"\" 0\r\nbanid 3 \"three\" \"spam\" 4102444800\r\n",
            File.ReadAllText(Path.Combine(world.ConfigFolder, "bans.cfg")));
        // Owners come before moderators although the moderator was set first, and quotes inside a
        // name are escaped with a backslash.
        Assert.Equal("ownerid 6 \"Own \\\"er\\\"\" \"\"\r\nmoderatorid 5 \"Mod\" \"\"\r\n",
            File.ReadAllText(Path.Combine(world.ConfigFolder, "users.cfg")));
        Assert.Contains(world.Lines, l => l.Contains("'7 8'", StringComparison.Ordinal));
        Assert.Null(ServerUsers.Get("4"));

        ServerUsers.Load();
        Assert.Equal("Own \"er\"", ServerUsers.Get("6")!.username);
        Assert.StartsWith("ID filter list: 2 entries\n1 1 : permanent\n2 3 : ", ServerUsers.BanListString(true), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> Merges => new()
    {
        // an empty file takes the entries in order
        { "", "1=ownerid 1 \"A\" \"\"|2=moderatorid 2 \"B\" \"\"", "ownerid 1 \"A\" \"\"\r\nmoderatorid 2 \"B\" \"\"\r\n" },
        // line feeds alone become CR LF; comments, blanks and unknown lines stay where they are
        { "# top\nownerid 1 \"Old\" \"\"\n\nfuture 1 2\n", "1=ownerid 1 \"New\" \"\"", "# top\r\nownerid 1 \"New\" \"\"\r\n\r\nfuture 1 2\r\n" },
        // a removed entry's line goes; a new one comes last
        { "ownerid 1 \"A\" \"\"\r\n# end\r\n", "9=ownerid 9 \"N\" \"\"", "# end\r\nownerid 9 \"N\" \"\"\r\n" },
        // an owner made moderator keeps his place; a repeated line of one id is written once
        { "ownerid 1 \"A\" \"\"\r\nownerid 1 \"A\" \"\"\r\n", "1=moderatorid 1 \"A\" \"\"", "moderatorid 1 \"A\" \"\"\r\n" },
        // a ban line that loading skipped (its end is no number) is the operator's to mend: kept
        { "banid 5 \"X\" \"\" soon\r\n", "", "banid 5 \"X\" \"\" soon\r\n" },
        // a line without its final line break is still a line
        { "# no end", "", "# no end\r\n" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void SaveRewritesEntryLinesInPlaceAndKeepsTheRest(string existing, string entries, string expected)
    {
        // Turns "1=first line|2=second line" into pairs of id and line, split at the first equals
        // sign. Empty pieces must be removed: an empty string would otherwise yield one piece
        // without an equals sign, and the slice up to -1 would throw.
        var list = entries.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => (e[..e.IndexOf('=', StringComparison.Ordinal)], e[(e.IndexOf('=', StringComparison.Ordinal) + 1)..])).ToList();
        Assert.Equal(expected, ServerUsers.Merge(existing, list));
    }
}
