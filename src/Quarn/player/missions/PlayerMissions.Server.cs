namespace Quarn;

// The server tells a new player object of a mission its account runs.
public partial class PlayerMissions
{
    private bool announced;

    protected override void Update()
    {
        // a frame after the spawn, so the owner already has this object when the numbers arrive
        if (!isServer || announced)
            return;
        announced = true;
        Engine.GetService<IMissionRules>()?.Spawned(this);
    }
}
