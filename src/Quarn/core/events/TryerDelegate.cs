namespace Quarn;

/// <summary>An approver without arguments: true approves, false refuses.</summary>
public delegate bool TryerDelegate();
