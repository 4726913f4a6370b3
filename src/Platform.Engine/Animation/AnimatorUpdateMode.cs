namespace Platform.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: pauses with the time scale.</summary>
    Normal,
    /// <summary>Real time, for interface animations that play while the game is paused.</summary>
    UnscaledTime,
}
