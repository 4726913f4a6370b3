namespace Quarn;

/// <summary>A target the combined decal pass draws into.</summary>
public enum DecalRenderTarget
{
    GBuffer0,
    GBuffer2,
    CameraTarget,
}
