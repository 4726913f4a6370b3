/*
 * Lets a joined player build a foundation and a wall, then checks that a cannibal spawned behind
 * the wall reaches him by going round it. The constructor installs the item and building rules,
 * gives him wood and puts the building plan in his hand, all of which Build relies on. Build
 * places one piece through the client's hub and waits until the server has it. The test then reads
 * the server's walkability grid and follows the creature frame by frame.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Physics;
using Quarn.AI;
using Quarn.Server;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.World.Ai;

/// <summary>Creatures' paths on the stand-in server go round what players build after it started.</summary>
public sealed class CreaturePathEndToEndTests : IDisposable
{
    private readonly PlayerRig rig;
    private readonly RigClient builder;

    public CreaturePathEndToEndTests()
    {
        rig = new PlayerRig(1, serverRules: engine =>
        {
            PlayerItemRules.Install(engine);
            PlayerBuildRules.Install(engine);
        }, seed: 45);
        builder = rig.ReadyToPlay();
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(rig.ServerPlayer(0).inventory!, "wood", 300, -1, notice: false);
        // The key stays down for two frames so that a frame sees the press before it is let go.
        builder.Engine.Input.SetKey(Key.Alpha4, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(Key.Alpha4, false);
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.PlanName, 60);
    }

    public void Dispose() => rig.Dispose();

    private PlayerEventHandler Hub => builder.Local.playerEventHandler!;

    /// <summary>
    /// Only pieces that are placed and spawned on the network count, so others in the scene do not
    /// disturb the numbers in Build.
    /// </summary>
    private Piece[] ServerPieces() => rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>()
        .Where(p => p.State == Quarn.Building.PieceState.Placed && rig.Server.Spawned.ContainsKey(p.netId)).ToArray();

    private void Build(string name)
    {
        builder.On(() =>
        {
            var catalogue = PieceCatalogue.Of(builder.Engine);
            Hub.SelectedBuildable.Set(catalogue.TemplatePieces()[catalogue.IndexOf(name)]!);
        });
        rig.Step(3);
        builder.On(() => builder.Local.builder!.m_BuildingHelpers.LookForSnaps());
        // Counted before placing, so the wait can tell the new piece from older ones: for the wall
        // it goes from 1 to 2.
        var count = ServerPieces().Length;
        Assert.True(builder.On(() => Hub.PlaceObject.Try()));
        rig.Until(() => ServerPieces().Length == count + 1, 30);
    }

    [Fact]
    public void AWallBuiltAfterTheServerStartedMakesACannibalWalkRoundItsCells()
    {
        Build("Foundation");
        Build("Wall");
        rig.Step(2);
        var grid = rig.ServerSide.Engine.GetService<WalkabilityGrid>()!;
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        // Joins the bounds of the solid colliders into one box; triggers are left out as they
        // block nobody. Aggregate throws if there is no solid collider.
        var (min, max) = wall.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).Select(c => c.WorldBounds)
            .Aggregate((a, b) => (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        var centre = (min + max) / 2f;
        // the wall's own cells were baked as blocked, a few cells and not the whole grid
        Assert.False(grid.IsWalkable(grid.CellOf(centre)));

        // the cannibal stands behind the wall, the builder in front of it
        var player = rig.ServerPlayer(0);
        // The direction from the player through the wall, flattened so a height difference cannot
        // tilt it. Going 4 further along it puts the wall between the two, and the yaw of its
        // opposite faces the player: away along +x gives -90.
        var away = Vector3.Normalize((centre - player.Transform.Position) with { Y = 0f });
        var brain = CreatureWorld.Spawn(rig.Server, CreatureTemplates.Cannibal, centre + away * 4f, MathF.Atan2(-away.X, -away.Z) * 180f / MathF.PI)!;
        brain.Settings!.m_HitDamage = 0f;
        var crossed = false;
        // The loop ends on an attack or after 1200 frames; the type check below tells which.
        for (var frame = 0; frame < 1200 && brain.Drive.Head is not Quarn.AI.Actions.Attack; frame++)
        {
            rig.Step();
            var at = brain.Transform.Position;
            // The wall's footprint is widened by 0.05 on each side, and one frame inside it is
            // enough to keep crossed true.
            crossed |= at.X > min.X - 0.05f && at.X < max.X + 0.05f && at.Z > min.Z - 0.05f && at.Z < max.Z + 0.05f;
        }

        Assert.IsType<Quarn.AI.Actions.Attack>(brain.Drive.Head);
        Assert.False(crossed, "the cannibal walked through the wall");
        Assert.InRange(Vector3.Distance(brain.Transform.Position, player.Transform.Position), 0f, 2f);
    }
}
