namespace Platform.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow (t²).</summary>
    InQuad,
    /// <summary>Ends slow.</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
    /// <summary>Starts slow (t³).</summary>
    InCubic,
    /// <summary>Ends slow.</summary>
    OutCubic,
    /// <summary>Slow at both ends.</summary>
    InOutCubic,
    /// <summary>Pulls back a little before going.</summary>
    InBack,
    /// <summary>Overshoots a little and settles.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Winds up with growing oscillations.</summary>
    InElastic,
    /// <summary>Springs past the end and rings out.</summary>
    OutElastic,
    /// <summary>Elastic at both ends.</summary>
    InOutElastic,
}
