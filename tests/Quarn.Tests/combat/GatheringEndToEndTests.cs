/*
 * Runs gathering strikes from a real client against the server's rules, with a small tree in front
 * of the player. The constructor joins a client, spawns the tree on the server and draws the
 * hatchet, so each test starts with 10 points of tree health within reach. One test swings through
 * the event hub as a player would. The other sends the swing and strike commands itself, with one
 * condition broken, and reads the server's log for the refusal.
 */
using System.Numerics;
using Platform.Engine.Input;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>The hatchet against the stand-in server's gathering rules: real swings fell a tree for wood; forged strikes take nothing.</summary>
public sealed class GatheringEndToEndTests : IDisposable
{
    /// <summary>
    /// Index of the hatchet in the weapon's fpObjects, which also serves as its weapon id.
    /// </summary>
    private const int Hatchet = 1;

    private readonly PlayerRig rig = CombatRig.WithWeaponRules(WorldFlora.RegisterTemplates);

    private readonly RigClient chopper;
    private readonly PlayerManager serverChopper;
    private readonly MineableTree tree;

    public GatheringEndToEndTests()
    {
        chopper = rig.ReadyToPlay();
        serverChopper = rig.ServerPlayer(0);
        rig.ServerSide.Engine.MakeCurrent();
        // The tree is placed from the server's view of the eyes, as the server measures reach from
        // its own player and not from the client's.
        var eye = serverChopper.GetEyesPosition();
        // the trunk's skin about 0.85 m from the eyes, well within the hatchet's reach
        var place = eye + CombatRig.Ahead(serverChopper) * 1.2f - new Vector3(0f, 1.5f, 0f);
        tree = rig.Server.SpawnTemplate(WorldFlora.TreeTemplate, place, Quaternion.Identity)!.GetComponent<MineableTree>()!;
        // Ten points are two strikes' worth at 5 points each, so the swing test can fell the tree
        // quickly and a single strike leaves it standing.
        tree.m_CurrentHealth = 10f;
        rig.Step(5);
        CombatRig.Equip(rig, chopper, Key.Alpha1, Hatchet);
    }

    public void Dispose() => rig.Dispose();

    private PlayerWeapon Weapon => chopper.Local.weapon!;

    private int Wood() => CombatRig.Held(serverChopper, "wood");

    [Fact]
    public void HatchetSwingsFellTheTreeAndGiveWoodForEveryPointTaken()
    {
        Assert.IsType<FPTool>(serverChopper.weapon!.fpObjects[Hatchet]);
        // The id is taken while the tree still lives, because the waits below look it up after the
        // tree has been destroyed.
        var treeId = tree.netId;
        var before = Wood();
        for (var swing = 0; swing < 2; swing++)
        {
            chopper.On(() => Assert.True(chopper.Local.playerEventHandler!.AttackOnce.Try()));
            rig.Step(60);
        }
        // The tree leaves the server's Spawned table when it is felled, so a missing id is the
        // sign that both strikes counted.
        rig.Until(() => !rig.Server.Spawned.ContainsKey(treeId), 120);
        // two strikes of 20 × 0.5 × (1 − 0.5) take the tree's 10 points
        Assert.Equal(before + 10, Wood());
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));
        // The client learns of the removal later than the server, so it gets a wait of its own.
        rig.Until(() => !chopper.Client.Spawned.ContainsKey(treeId), 60);
        // the chopper sees the trunk fall
        Assert.Contains(chopper.Engine.Scene.FindObjectsOfType<Platform.Physics.Rigidbody>(), b => b.GameObject.Name.StartsWith(WorldFlora.FelledTreeTemplate, StringComparison.Ordinal));
    }

    public static TheoryData<string, string> Forgeries => new()
    {
        // forgery, reason
        { "beyond reach", "m away" },
        { "the wrong tool", "cannot gather" },
        { "a strike without a swing", "no swing of it waits" },
        { "two strikes of one swing", "no swing of it waits" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedGatheringStrikeIsRefusedAndTakesNothing(string forgery, string reason)
    {
        rig.ServerSide.Engine.MakeCurrent();
        // These two are the expected values after the forgery, not just the values before it: a
        // case in which one strike is valid lowers the health and raises the wood.
        var health = tree.m_CurrentHealth;
        var wood = Wood();
        switch (forgery)
        {
            case "beyond reach":
                // The with expression binds before the minus, so the eyes are lifted or lowered to
                // the tree's height and the push is purely horizontal.
                var away = Vector3.Normalize(tree.Transform.Position - serverChopper.GetEyesPosition() with { Y = tree.Transform.Position.Y });
                tree.Transform.Position += away * 1.5f;
                break;
            case "the wrong tool": tree.m_RequiredToolPurpose = FPTool.ToolPurpose.BreakRocks; break;
            // The first strike uses up the swing and is valid: health goes from 10 to 5 and 5 wood
            // is given. The second must add nothing to that.
            case "two strikes of one swing": health -= 5f; wood += 5; break;
        }
        rig.Step(2);
        if (forgery != "a strike without a swing")
            chopper.On(() => Weapon.CmdFireAnim());
        if (forgery == "two strikes of one swing")
            chopper.On(() => chopper.Local.interaction!.CmdToolHit(tree.netId));
        chopper.On(() => chopper.Local.interaction!.CmdToolHit(tree.netId));
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdToolHit"), 30);
        // Ten more steps give a wrongly accepted strike time to show in the health or the wood.
        rig.Step(10);
        Assert.Equal(health, tree.m_CurrentHealth, 3);
        Assert.Equal(wood, Wood());
        // Exactly one line from the rules means that the valid first strike of a pair was not
        // refused as well.
        var refusal = Assert.Single(rig.ServerSide.Logged, e => e.Text.Contains("[PlayerWeaponRules]", StringComparison.Ordinal));
        Assert.Contains(reason, refusal.Text, StringComparison.Ordinal);
    }
}
