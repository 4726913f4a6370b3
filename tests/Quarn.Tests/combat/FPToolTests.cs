/*
 * Calls the hit moment of a gathering tool or a building hammer directly and counts which commands
 * follow. Swinger builds the weapon around the scene's hub and player, and LookAt places a target
 * and writes the matching hit to the hub, so no ray is cast and no swing or draw is needed. The
 * tool reports trees and rocks, the hammer reports building pieces, and both still send the
 * ordinary melee report for whatever was struck.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Tests.Combat;

/// <summary>What a gathering tool's and the hammer's strike report besides the melee strike, by what the look ray holds.</summary>
public sealed class FPToolTests : IDisposable
{
    private readonly FirstPersonScene scene = new();

    public FPToolTests()
    {
        // The tool and hammer commands go out through the player's interaction component, so it
        // must exist and know its player before any strike.
        scene.Player.interaction = scene.Player.GameObject.AddComponent<PlayerInteraction>();
        scene.Player.interaction.player = scene.Player;
        scene.Harness.Frames();
    }

    public void Dispose() => scene.Dispose();

    private T Swinger<T>() where T : FPMelee, new()
    {
        var root = new GameObject(scene.Harness.Engine, "FP " + typeof(T).Name);
        // Stays inactive until hub, weapon manager and player are set, so the weapon has them all
        // when it becomes active.
        root.SetActive(false);
        var swinger = root.AddComponent<T>();
        swinger.PlayerEventHandler = scene.Hub;
        swinger.m_WeaponManager = scene.Weapon;
        swinger.Player = scene.Player;
        root.SetActive(true);
        return swinger;
    }

    /// <summary>The struck object 0.4 m ahead, held by the look ray: its collider sits on the object or on a hit box child.</summary>
    private void LookAt(string target)
    {
        var struck = new GameObject(scene.Harness.Engine, target);
        // The box is 0.4 deep, so a centre at 0.6 puts its near face at the hit distance of 0.4.
        struck.Transform.Position = new Vector3(0f, 0f, 0.6f);
        var colliderObject = struck;
        switch (target)
        {
            case "tree": struck.AddComponent<MineableTree>(); break;
            case "rock": struck.AddComponent<MineableStone>(); break;
            case "wall": struck.AddComponent<Quarn.Building.BuildingPiece>(); break;
            case "wall's hit box":
                struck.AddComponent<Quarn.Building.BuildingPiece>();
                var entity = struck.AddComponent<EntityEventHandler>();
                // Here the collider sits on a child without a BuildingPiece. The hammer can reach
                // the wall only through the hit box's parent entity, which lies on the same object
                // as the piece.
                colliderObject = new GameObject(scene.Harness.Engine, "Hit box");
                colliderObject.Transform.SetParent(struck.Transform, false);
                colliderObject.AddComponent<HitBox>().m_ParentEntity = entity;
                break;
        }
        var collider = colliderObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.4f, 2f, 0.4f);
        scene.Hub.RaycastData.Set(new RaycastData(new Platform.Physics.RaycastHit(new Vector3(0f, 0f, 0.4f), -Vector3.UnitZ, 0.4f, collider, -1)));
    }

    /// <summary>
    /// With nothing in the look ray all counts stay zero, and a target of the other weapon's kind
    /// brings no special report.
    /// </summary>
    public static TheoryData<string, string, int, int> Strikes => new()
    {
        // swinger, struck, tool hits, hammer hits
        { "tool", "tree", 1, 0 },
        { "tool", "rock", 1, 0 },
        { "tool", "wall", 0, 0 },
        { "tool", "the air", 0, 0 },
        { "hammer", "wall", 0, 1 },
        { "hammer", "wall's hit box", 0, 1 },
        { "hammer", "tree", 0, 0 },
        { "hammer", "the air", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void AStrikeReportsTheGatheringOrHammerHitOnlyOnItsKindOfTarget(string swinger, string struck, int toolHits, int hammerHits)
    {
        FPMelee melee = swinger == "tool" ? Swinger<FPTool>() : Swinger<FPBuildingHammer>();
        if (struck != "the air")
            LookAt(struck);

        // Called through the shared base type, so the report comes from each weapon's own version
        // of the strike.
        melee.On_Hit();
        Assert.Equal(toolHits, scene.Sent(nameof(PlayerInteraction.CmdToolHit)));
        Assert.Equal(hammerHits, scene.Sent(nameof(PlayerInteraction.CmdHammerHit)));
        // the melee strike's own report comes first, whatever the target
        Assert.Equal(struck == "the air" ? 0 : 1, scene.Sent(nameof(PlayerWeapon.CmdVerifyHit)));
    }
}
