namespace Platform.Engine.Mathematics;

/// <summary>How a curve is read before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeats the keyed span.</summary>
    Loop,

    /// <summary>Repeats the keyed span, every other pass backwards.</summary>
    PingPong,
}
