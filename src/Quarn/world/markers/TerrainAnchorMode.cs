namespace Quarn;

/// <summary>How an object is set on the ground.</summary>
public enum TerrainAnchorMode
{
    MinimizeError = 0,
    MinimizeMovement = 1,
}
