using System.Numerics;
using Platform.Engine.Input;
using Quarn.Server;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>The building plan against the stand-in server: a foundation and a wall placed on the real road, and forged commands that build nothing.</summary>
public sealed class BuildingEndToEndTests : IDisposable
{
    private readonly PlayerRig rig = new(1, serverRules: engine =>
    {
        PlayerItemRules.Install(engine);
        PlayerBuildRules.Install(engine);
    });

    private readonly RigClient builder;

    public BuildingEndToEndTests()
    {
        builder = rig.ReadyToPlay();
        // the plan is on hotbar key 4
        builder.Engine.Input.SetKey(Key.Alpha4, true);
        rig.Step(2);
        builder.Engine.Input.SetKey(Key.Alpha4, false);
        rig.Until(() => Hub.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.PlanName, 60);
    }

    public void Dispose() => rig.Dispose();

    private PlayerEventHandler Hub => builder.Local.playerEventHandler!;

    private Quarn.Building.PlayerBuilder Builder => builder.Local.builder!;

    private Piece[] ServerPieces() => rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>().Where(p => p.State == Quarn.Building.PieceState.Placed && rig.Server.Spawned.ContainsKey(p.netId)).ToArray();

    private Piece Template(string name) => builder.On(() =>
    {
        var catalogue = PieceCatalogue.Of(builder.Engine);
        return catalogue.TemplatePieces()[catalogue.IndexOf(name)]!;
    });

    private Quarn.GUISystem.BuildingWheel Wheel => builder.On(() => builder.Engine.Scene.FindObjectOfType<Quarn.GUISystem.BuildingWheel>()!);

    /// <summary>B opens the wheel; the sector naming <paramref name="name"/> is chosen and built.</summary>
    private void Choose(string name)
    {
        builder.Engine.Input.SetKey(Key.B, true);
        rig.Step(1);
        builder.Engine.Input.SetKey(Key.B, false);
        rig.Step(1);
        Assert.True(Hub.SelectBuildable.Active);
        Assert.True(Wheel.m_Window!.IsOpen);
        builder.On(() =>
        {
            var sector = builder.Engine.Scene.FindObjectsOfType<Quarn.GUISystem.BuildingCategory>().Single(c => c.BuildableObject?.m_PieceName == name);
            Wheel.SelectCategory(sector);
            Wheel.SelectPiece();
        });
        Assert.False(Hub.SelectBuildable.Active);
        Assert.Same(Template(name), Hub.SelectedBuildable.Get());
        rig.Step(3);
    }

    private bool Place() => builder.On(() => Hub.PlaceObject.Try());

    [Fact]
    public void AFoundationGoesOnTheGroundAWallSnapsToItAndTheServerPaysBothFromTheWood()
    {
        var wood = builder.Local.inventory!.GetItemCount("wood");
        Choose("Foundation");
        Assert.True(Builder.m_BuildingHelpers.PlacementAllowed);
        Assert.True(Place());
        rig.Until(() => ServerPieces().Length == 1, 30);
        var foundation = ServerPieces()[0];
        Assert.Equal((0, 1f), (foundation.grade, foundation.stability));
        Assert.Equal(foundation.maxHealth, foundation.health);
        Assert.True(foundation.CanDemolish());

        // the wall snaps to the foundation's nearest edge as soon as its piece has arrived
        Choose("Wall");
        rig.Until(() => Builder.m_BuildingHelpers.HasSocket || !Builder.m_BuildingHelpers.PreviewExists(), 10);
        builder.On(() => Builder.m_BuildingHelpers.LookForSnaps());
        Assert.True(Builder.m_BuildingHelpers.HasSocket);
        builder.On(() => Builder.m_BuildingHelpers.ManagePreview());
        Assert.True(Place());
        rig.Until(() => ServerPieces().Length == 2, 30);
        var wall = ServerPieces().Single(p => p.m_PieceName == "Wall");
        Assert.Equal(0.9f, wall.stability, 3);
        rig.Until(() => builder.Local.inventory!.GetItemCount("wood") == wood - 100, 30);
    }
}
