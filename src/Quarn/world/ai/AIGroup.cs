using Platform.Networking;

namespace Quarn.AI;

/// <summary>Marks a group of creatures in the scene; no state and no behaviour of its own.</summary>
public class AIGroup : NetworkBehaviour
{
}
