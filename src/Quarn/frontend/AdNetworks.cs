using Platform.Backend.StandIns;

namespace Quarn;

/// <summary>
/// The two advertising networks the game can serve interstitials from: <see cref="Second"/> for players
/// located in Russia, <see cref="First"/> for everybody else. Without this service no advert is loaded.
/// </summary>
public sealed record AdNetworks(IAdNetwork First, IAdNetwork Second);
