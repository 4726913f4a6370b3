namespace Quarn;

/// <summary>Decay of a deployable.</summary>
public class DeployableDecay : Decay
{
}
