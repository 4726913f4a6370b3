namespace Platform.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The colour (or the sky) and the depth: the first view of a frame.</summary>
    SolidColor,

    /// <summary>Only the depth: a view drawn over the one before it, such as held objects over the world.</summary>
    DepthOnly,
}
