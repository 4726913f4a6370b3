using Platform.Networking;

namespace Quarn;

/// <summary>The networked object of the scene's props; it has no calls and no synchronised values.</summary>
public class PropsManager : NetworkBehaviour
{
}
