namespace Platform.Backend.Embedded;

/// <summary>An account whose session ticket checked out: its id, display name and level.</summary>
public sealed record ConfirmedAccount(string AccountId, string DisplayName, int Level);
