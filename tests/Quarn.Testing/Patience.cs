namespace Quarn.Testing;

/// <summary>
/// How long a test that waits over real sockets for a state may go before it is failed as hung. It is
/// no measure of speed: what a test awaits is the state itself, and a loaded machine may take many
/// times longer than an idle one to deliver it.
/// </summary>
public static class Patience
{
    /// <summary>The real time after which a wait for a state counts as hung.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(180);
}
