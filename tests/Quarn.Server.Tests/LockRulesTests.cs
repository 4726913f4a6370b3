/*
 * Tries the lock rules on one placed door by calling them directly. The constructor prepares the
 * engine, the rules and the door; each test then mounts a lock, makes players and sends them to
 * the door through Passes. A failed pass at a code lock can leave a keypad request open, which
 * EnterCode answers, so the order is Passes first, then EnterCode. Pauses, keypad waits and
 * refusals run on the harness's clock, which the tests move with Seconds.
 */
using System.Numerics;
using Quarn.Testing;
using Door = Quarn.Building.Door;

namespace Quarn.Server.Tests;

/// <summary>The stand-in's lock rules on a locked door without the network: who passes, and how long a guesser is refused.</summary>
public sealed class LockRulesTests : IDisposable
{
    private const string OwnerId = "id-9";

    private readonly EngineHarness harness = new();
    private readonly LockRules rules;
    private readonly Door door;

    public LockRulesTests()
    {
        harness.UseResources();
        harness.Engine.MakeCurrent();
        PlayerItemRules.Install(harness.Engine);
        rules = LockRules.Install(harness.Engine);
        // Player instantiates its object from these templates, so they have to be registered
        // before a test makes one.
        NetworkTemplates.Register(harness.Engine.Prefabs);
        door = PieceCatalogue.Of(harness.Engine).Place("Door", new Vector3(0f, 0f, 1.5f), Quaternion.Identity)!.GetComponent<Door>()!;
    }

    public void Dispose() => harness.Dispose();

    private Lock Point => door.LockPoint!;

    private PlayerManager Player(string id)
    {
        var player = harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!.GetComponent<PlayerManager>()!;
        player.userID = id;
        player.displayName = id.ToUpperInvariant();
        return player;
    }

    /// <summary>
    /// Mounts a lock owned by OwnerId and locks it. A code lock gets the code 2580 written straight
    /// into its fields first, because without a code it would not ask a guest for one.
    /// </summary>
    private void Lock(string type)
    {
        Point.MountServer(type, OwnerId);
        if (Point.MountedLock is CodeLock code)
            (code.m_Code, code.m_HasCode) = (2580, true);
        Point.Keylock(true);
        harness.Seconds(1.1); // past the pause after a lock action
    }

    // whether the door opened for him; it is closed again (and the pause waited out) for the next one
    private bool Passes(PlayerManager player)
    {
        rules.UseDoor(door, player);
        // Read before the door is closed again below, which changes the same field.
        var opened = door.opened;
        harness.Seconds(1.1);
        if (opened)
        {
            // Closing goes to the door itself and not through the rules, so it does not depend on
            // the player's rights. Left open, the door would give the next caller a wrong answer.
            door.Interact();
            harness.Seconds(1.1);
        }
        return opened;
    }

    [Fact]
    public void FiveWrongCodesRefuseTheGuesserForAMinuteAndThenTheRightCodeLetsHimThrough()
    {
        Lock(global::Quarn.Lock.CodelockType);
        var guest = Player("id-1");
        Assert.False(Passes(guest));
        for (var i = 0; i < LockRules.MaxAttempts; i++)
            rules.EnterCode(guest, "0000");

        // This use of the door is refused without asking for a keypad, which is why even the right
        // code is turned down next.
        Assert.False(Passes(guest));
        rules.EnterCode(guest, "2580");
        Assert.DoesNotContain("id-1", Point.Users!);
        Assert.True(harness.HasLogged("Refused CmdEnterLockCode from ID-1: no keypad asked for a code"));

        harness.Seconds(LockRules.RefusalSeconds);
        Assert.False(Passes(guest)); // the keypad again
        rules.EnterCode(guest, "2580");
        Assert.Contains("id-1", Point.Users!);
        Assert.True(Passes(guest));
        // The code must stay out of the log both when it was refused and when it was accepted.
        Assert.DoesNotContain(harness.Logged, line => line.Text.Contains("2580", StringComparison.Ordinal));
    }

    [Fact]
    public void AKeypadLeftWaitingForAMinuteTakesNoCode()
    {
        Lock(global::Quarn.Lock.CodelockType);
        var guest = Player("id-1");
        Assert.False(Passes(guest));
        // The failed pass opened a keypad request; once KeypadSeconds have gone by it no longer
        // counts, and the right code is refused as if nobody had asked for it.
        harness.Seconds(LockRules.KeypadSeconds);
        rules.EnterCode(guest, "2580");
        Assert.DoesNotContain("id-1", Point.Users!);
        Assert.True(harness.HasLogged("no keypad asked for a code"));
    }

    [Theory]
    [InlineData("owner", true)]
    [InlineData("team-mate", true)]
    [InlineData("stranger", false)]
    public void AKeyLockLetsItsOwnerAndHisTeamThrough(string who, bool passes)
    {
        var owner = Player(OwnerId);
        var mate = Player("id-2");
        var stranger = Player("id-3");
        var teams = ServerTeams.Of(harness.Engine);
        foreach (var player in new[] { owner, mate, stranger })
        {
            PlayerManager.activePlayerList.Add(player); // online, as a joined player is
            teams.PlayerStarted(player.team!);
        }
        teams.Create(owner.team!, "ab");
        teams.Invite(owner.team!, "id-2");
        teams.Answer(mate.team!, true);
        // Checked here so that a failed team setup is not mistaken for a fault of the lock.
        Assert.Equal("ab", teams.TeamNameOf("id-2"));
        Lock(global::Quarn.Lock.KeylockType);

        Assert.Equal(passes, Passes(who switch { "owner" => owner, "team-mate" => mate, _ => stranger }));
        Assert.Equal(!passes, harness.HasLogged("the key lock does not list the player"));
    }

    [Fact]
    public void AnOwnerWhoLeftHisCodeLockWithoutACodeGetsTheKeypadAtTheDoorUntilHeChoosesOne()
    {
        var owner = Player(OwnerId);
        // Mounted by hand because Lock would also set a code and lock it.
        Point.MountServer(global::Quarn.Lock.CodelockType, OwnerId);
        ((CodeLock)Point.MountedLock!).m_Users.Add(OwnerId);
        var guest = Player("id-1");
        Assert.True(Passes(guest)); // a fresh mount is open

        // He is listed in m_Users and still does not pass: with no code set, his use brings the
        // keypad, and the 1357 he enters becomes the lock's code.
        Assert.False(Passes(owner));
        rules.EnterCode(owner, "1357");
        Assert.True(((CodeLock)Point.MountedLock).m_HasCode);
        Assert.True(Passes(owner));

        Point.Keylock(true);
        harness.Seconds(1.1);
        Assert.False(Passes(guest));
        rules.EnterCode(guest, "1357");
        Assert.True(Passes(guest));
    }
}
