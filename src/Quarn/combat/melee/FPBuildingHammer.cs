namespace Quarn;

/// <summary>The building hammer: a melee strike that, on a building piece or one of its hit boxes, reports the hammer hit.</summary>
public class FPBuildingHammer : FPMelee
{
    public override void On_Hit()
    {
        base.On_Hit();
        if (PlayerEventHandler?.RaycastData.Get() is not { } looked)
            return;
        var piece = looked.HitObject.GetComponent<Building.BuildingPiece>();
        if (piece is null && looked.HitObject.GetComponent<HitBox>() is { m_ParentEntity: { } entity })
            piece = entity.GameObject.GetComponent<Building.BuildingPiece>();
        if (piece is not null)
            Player?.interaction?.CmdHammerHit(piece.netId);
    }
}
