namespace Quarn;

// the stand-in switches a lamp by hand only: each use toggles it for everybody
public partial class Lamp
{
    public override void OnInteractServer(PlayerManager player)
    {
        lighting = !lighting;
        RpcInteract(lighting);
    }
}
