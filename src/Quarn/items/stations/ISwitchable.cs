namespace Quarn;

/// <summary>A placed object that is on or off, as the crosshair offers to turn it.</summary>
public interface ISwitchable
{
    /// <summary>True while the object is on.</summary>
    bool Status();
}
