using Platform.Networking;

namespace Quarn;

/// <summary>The networked object of a planter box; it has no calls and no synchronised values.</summary>
public class PlanterBox : NetworkBehaviour
{
}
