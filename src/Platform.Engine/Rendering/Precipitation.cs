namespace Platform.Engine.Rendering;

/// <summary>What falls from the sky.</summary>
public enum Precipitation
{
    /// <summary>Nothing falls.</summary>
    None,

    /// <summary>Rain falls.</summary>
    Rain,

    /// <summary>Snow falls.</summary>
    Snow,
}
