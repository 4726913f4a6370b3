using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A drivable vehicle as the player sees it: where the driver sits and looks from, and its controls.</summary>
public partial class VehicleManager : Behaviour
{
    /// <summary>0 car, 1 helicopter.</summary>
    public int vehicleType;

    /// <summary>Where the driver's body sits.</summary>
    public Transform? mountPivot;

    /// <summary>Where the camera looks from while driving.</summary>
    public Transform? cameraPivot;

    /// <summary>Whether the engine sound plays.</summary>
    public bool soundOn;

    public void SetSound(bool on) => soundOn = on;

    public virtual void SetAccel(float i) { }

    public virtual void SetBrake(float i) { }

    public virtual void SetSteer(float i) { }

    public virtual void SetHeliThrottle(float i) { }

    public virtual void SetHeliTurn(float i) { }
}
