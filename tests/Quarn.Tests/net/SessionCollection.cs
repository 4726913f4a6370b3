namespace Quarn.Tests.Net;

/// <summary>Tests of the session's process-wide instances (session data, screens, message boxes) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SessionCollection
{
    public const string Name = "Session singletons";
}
