/*
 * Plays a raid through a real server and one client joined by PlayerRig: the client sends
 * commands, the server's rules act on them, and the asserts read mainly the server's pieces. Each
 * test stocks the raider, draws the building plan, builds through Build, moves the launcher to the
 * hotbar and fires through FireAt before trying the hammer. The order matters, because a command
 * depends on the item then in hand and Build needs the piece it snaps to. Commands take effect
 * only as the rig steps, so results are polled with Until or given a fixed number of steps.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Quarn.Server;
using Quarn.Tests.Combat;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>Rockets against a wall on the real road: its health falls by its grade's share, it breaks with the floor on it, and the hammer mends.</summary>
public sealed class RaidEndToEndTests : IDisposable
{
    /// <summary>
    /// RocketLauncher is the weapon id that Equip waits for and CmdTryLaunch is given. LauncherSlot
    /// is the inventory slot the launcher is dragged out of, so both tests rely on it lying there
    /// at the start.
    /// </summary>
    private const int RocketLauncher = 6, LauncherSlot = 16;

    private readonly PlayerRig rig = new(1, serverRules: engine =>
    {
        PlayerItemRules.Install(engine);
        PlayerWeaponRules.Install(engine);
        PlayerBuildRules.Install(engine);
    });

    private readonly RigClient raider;

    public RaidEndToEndTests() => raider = rig.ReadyToPlay();

    public void Dispose() => rig.Dispose();

    private PlayerManager ServerRaider => rig.ServerPlayer(0);

    /// <summary>
    /// Counts only pieces that are alive and in the server's spawned table, so a piece in the scene
    /// that was never spawned, or one already broken, can't upset the count Build waits on.
    /// </summary>
    private Piece[] ServerPieces() => rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>().Where(p => !p.IsDestroyed && rig.Server.Spawned.ContainsKey(p.netId)).ToArray();

    private void Give(string item, int amount)
    {
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(ServerRaider.inventory!, item, amount, -1, notice: false);
        rig.Step(3);
    }

    /// <summary>
    /// Holds the key for two steps so that the client's input sees the press, then waits up to 60
    /// for the client's own equipped item to change. It says nothing of the draw being over, so a
    /// caller about to swing must step further.
    /// </summary>
    private void Draw(Key key, string item)
    {
        raider.Engine.Input.SetKey(key, true);
        rig.Step(2);
        raider.Engine.Input.SetKey(key, false);
        rig.Until(() => raider.Local.playerEventHandler!.EquippedItem.Get()?.ItemData.m_ShortName == item, 60);
    }

    // the plan's build command from the client, on a socket's own snap or free on the ground
    private Piece Build(string name, Piece? target = null, int socket = -1, Vector3 at = default)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var (pos, rot) = (at, ServerRaider.Transform.Rotation);
        if (target is not null)
        {
            // The offset is in the socket's own space: TransformVector turns it to the world
            // before it is added to the socket's position, and the two rotations are multiplied
            // socket first. Without a target the piece stands at the given point, turned as the
            // player is, with net id 0 and socket -1.
            var s = target.Sockets[socket];
            Assert.True(s.GetPieceOffsetByName(name, out var offset));
            (pos, rot) = (s.Transform.Position + s.Transform.TransformVector(offset.PositionOffset), s.Transform.Rotation * offset.RotationOffset);
        }
        var id = PieceCatalogue.Of(rig.ServerSide.Engine).IndexOf(name);
        uint net = target?.netId ?? 0;
        // Must be read before the command goes out, since the wait below ends at exactly one piece
        // more.
        var before = ServerPieces().Length;
        raider.On(() => raider.Local.builder!.CmdBuildObject(true, id, pos, rot, net, socket));
        rig.Until(() => ServerPieces().Length == before + 1, 30);
        // Single also checks the placing: one piece of that name must lie within a centimetre of
        // the pose asked for, or the test fails here.
        return ServerPieces().Single(p => p.m_PieceName == name && (p.Transform.Position - pos).Length() < 0.01f);
    }

    /// <summary>
    /// Needs the launcher selected in the hotbar. The rocket starts half a metre from the server's
    /// eye position on the line to the point, and the 90 steps give it time to fly and burst before
    /// the caller reads any health.
    /// </summary>
    private void FireAt(Vector3 point)
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The holders list the inventory first and the hotbar after it, hence the offset added to
        // the selected slot. Setting the ammo to 1 on the server lets each call fire without a
        // reload.
        var held = ServerRaider.inventory!.ServerHolders[PlayerItemRules.InventorySize + ServerRaider.inventory.selectedSlot].CurrentItem!;
        ItemEx.SetAmmo(held, 1);
        var eye = ServerRaider.GetEyesPosition();
        var toward = point - eye;
        var from = eye + Vector3.Normalize(toward) * 0.5f;
        var euler = Rotations.ToEuler(Rotations.LookRotation(toward));
        raider.On(() => raider.Local.weapon!.CmdTryLaunch(RocketLauncher, from, euler, 0));
        rig.Step(90);
    }

    [Fact]
    public void RocketsBreakAWallWithTheFloorOnItLeavingDebrisAndTheHammerMendsAnother()
    {
        Give("wood", 400);
        Give("stones", 200);
        Draw(Key.Alpha4, Quarn.Building.PlayerBuilder.PlanName);
        rig.ServerSide.Engine.MakeCurrent();
        var player = ServerRaider.Transform;
        var side = player.Position + Vector3.Transform(Vector3.UnitX, player.Rotation) * 4f;
        var foundation = Build("Foundation", at: side with { Y = raider.GroundUnder(side) });
        // the far edge, out of the blast's reach of the raider; the other wall on an edge across his line of fire
        var edges = Enumerable.Range(0, foundation.Sockets.Length).Where(i => foundation.Sockets[i].socketType == Quarn.Building.Socket.Type.Wall)
            .OrderBy(i => Vector3.Distance(foundation.Sockets[i].Transform.Position, player.Position)).ToArray();
        // The edges are sorted nearest first, so index 3 is the farthest of the first four, and a
        // foundation with fewer than four wall sockets would throw here.
        var wall = Build("Wall", foundation, edges[3]);
        var other = Build("Wall", foundation, edges[1]);
        // Snapped to the wall's own socket, so the floor rests on the wall and has to fall with
        // it.
        var floor = Build("Floor", wall, 0);

        // the foundation in stone, through the hammer, so the blasts at its wall leave it standing
        Draw(Key.Alpha5, Quarn.Building.PlayerBuilder.HammerName);
        uint foundationId = foundation.netId;
        raider.On(() => raider.Local.builder!.CmdUpgradePiece(foundationId));
        rig.Until(() => foundation.grade == (int)BuildingGrade.Enum.Stone, 30);

        raider.On(() => raider.Local.inventory!.CmdDragItem("inventory", LauncherSlot, "hotbar", 24));
        rig.Step(10);
        CombatRig.Equip(rig, raider, Key.Alpha1, RocketLauncher);
        rig.ServerSide.Engine.MakeCurrent();
        var face = wall.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // The share is what the first grade's protection lets through. With a protection of 0.2,
        // for example, the share is 0.8 and a rocket's 150 takes 120 from the wall.
        var share = 1f - PieceCatalogue.Of(rig.ServerSide.Engine).Grades[0].m_Protection;
        FireAt(face);
        Assert.Equal(wall.maxHealth - 150f * share, wall.health, 1);
        // The client has its own object for the wall, matched by net id. Its health follows the
        // server's some steps later, so it is polled and not compared at once.
        var copy = raider.On(() => raider.Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == wall.netId));
        rig.Until(() => MathF.Abs(copy.health - wall.health) < 0.01f, 30); // the crosshair's panel reads this

        uint floorId = floor.netId, wallId = wall.netId;
        // At most eight rockets follow the first, and the loop ends early once the wall is gone. A
        // wall that outlasts them fails the assert below instead of looping for ever.
        for (var i = 0; i < 8 && !wall.IsDestroyed; i++)
            FireAt(face);
        Assert.True(wall.IsDestroyed);
        Assert.True(floor.IsDestroyed);
        Assert.False(foundation.IsDestroyed);
        Assert.Contains(rig.ServerSide.Logged, l => l.Text == "[Building] - Wall was broken (Explosion by " + ServerRaider.displayName + ").");
        rig.Until(() => !raider.Client.Spawned.ContainsKey(wallId) && !raider.Client.Spawned.ContainsKey(floorId), 30);
        // On the client the broken wall leaves debris: a mesh whose parent carries the gibs prefix
        // and the name of the wood grade.
        Assert.Contains(raider.On(() => raider.Engine.Scene.FindObjectsOfType<Platform.Engine.Rendering.MeshRenderer>()),
            r => r.Transform.Parent?.GameObject.Name == PieceCatalogue.GibsPrefix + "Wood");
        // Picks the first wall socket with no space taken and without the other wall among its
        // occupiers, and checks that its occupier list is empty too, so the two lists agree. If no
        // socket fits, the index is -1 and the test throws.
        Assert.Empty(foundation.Sockets[Array.FindIndex(foundation.Sockets, s => s.m_Occupiers.All(o => o.Occupier != other) && s.socketType == Quarn.Building.Socket.Type.Wall && s.m_OccupiedSpaces.Count == 0)].m_Occupiers);

        // the side wall broke too, so close to the blasts; the stone foundation stood them: each hammer blow
        // mends a tenth of it for a tenth of its grade's stones
        Assert.True(other.IsDestroyed);
        // The foundation must be hurt but standing, because at full health the wait for a rise
        // below could never end well.
        Assert.InRange(foundation.health, 1f, foundation.maxHealth - 1f);
        Draw(Key.Alpha5, Quarn.Building.PlayerBuilder.HammerName);
        rig.ServerSide.Engine.MakeCurrent();
        var stones = CombatRig.Held(ServerRaider, "stones");
        var health = foundation.health;
        raider.On(() => raider.Local.interaction!.CmdHammerHit(foundationId));
        rig.Until(() => foundation.health > health, 30);
        // The minimum caps the repair: at 480 of 500, a tenth would lead to 530, but the health
        // stops at 500.
        Assert.Equal(MathF.Min(foundation.maxHealth, health + foundation.maxHealth * PlayerBuildRules.RepairShare), foundation.health, 2);
        Assert.Equal(stones - 15, CombatRig.Held(ServerRaider, "stones"));
    }

    /// <summary>
    /// Goes through the client's attack action, where the other test sends the hammer command
    /// directly, so this one also covers the swing finding the wall in front of the player.
    /// </summary>
    [Fact]
    public void TheHammersSwingMendsAWallARocketDamaged()
    {
        Give("wood", 400);
        Draw(Key.Alpha4, Quarn.Building.PlayerBuilder.PlanName);
        rig.ServerSide.Engine.MakeCurrent();
        var player = ServerRaider.Transform;
        var ahead = CombatRig.Ahead(ServerRaider);
        var site = player.Position + ahead * 4f;
        var foundation = Build("Foundation", at: site with { Y = raider.GroundUnder(site) });
        var far = Enumerable.Range(0, foundation.Sockets.Length).Where(i => foundation.Sockets[i].socketType == Quarn.Building.Socket.Type.Wall)
            .MaxBy(i => Vector3.Distance(foundation.Sockets[i].Transform.Position, player.Position));
        var wall = Build("Wall", foundation, far);

        raider.On(() => raider.Local.inventory!.CmdDragItem("inventory", LauncherSlot, "hotbar", 24));
        rig.Step(10);
        CombatRig.Equip(rig, raider, Key.Alpha1, RocketLauncher);
        FireAt(wall.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Assert.InRange(wall.health, 1f, wall.maxHealth - 1f);

        // he steps onto the foundation, a metre before the wall's face, and swings the hammer at it
        rig.ServerSide.Engine.MakeCurrent();
        var before = wall.Transform.Position - ahead * 1.2f;
        // The server moves the player, at the ground height the client finds under that spot, and
        // the steps after it let the move settle before the hammer is drawn.
        ServerRaider.RpcForcePosition(before with { Y = raider.GroundUnder(before) });
        rig.Step(20);
        Draw(Key.Alpha5, Quarn.Building.PlayerBuilder.HammerName);
        rig.Step(80); // drawn
        rig.ServerSide.Engine.MakeCurrent();
        // Single returns the one material the repair costs, so a second material would fail the
        // test here. It is read before the swing, while the wall is still damaged.
        var cost = Assert.Single(((PlayerBuildRules)rig.ServerSide.Engine.GetService<IPlayerBuildRules>()!).RepairCost(wall));
        var wood = CombatRig.Held(ServerRaider, "wood");
        var health = wall.health;
        Assert.True(raider.On(() => raider.Local.playerEventHandler!.AttackOnce.Try()));
        rig.Until(() => wall.health > health, 90);
        // A second hit from the same swing would land within these steps and show as too much
        // health or too little wood below.
        rig.Step(30); // the swing's strike has come and gone too

        Assert.Equal(MathF.Min(wall.maxHealth, health + wall.maxHealth * PlayerBuildRules.RepairShare), wall.health, 2);
        Assert.Equal(("wood", wood - cost.m_Amount), (cost.m_Name, CombatRig.Held(ServerRaider, "wood")));
        var copy = raider.On(() => raider.Engine.Scene.FindObjectsOfType<Piece>().Single(p => p.netId == wall.netId));
        rig.Until(() => MathF.Abs(copy.health - wall.health) < 0.01f, 30);
        // The health alone would not show a swing that also sent a hit the server turned down, so
        // the log is searched for one.
        Assert.DoesNotContain(rig.ServerSide.Logged, l => l.Text.Contains("Refused CmdHammerHit", StringComparison.Ordinal));
    }
}
