namespace Quarn;

/// <summary>A placed object that is on or off (a lamp, a snow machine); the crosshair offers to turn it.</summary>
public interface ISwitchable
{
    /// <summary>Whether it is on.</summary>
    bool Status();
}
