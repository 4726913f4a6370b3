namespace Quarn.Tests.Core.Localization;

/// <summary>Tests that touch the static language service or its listeners run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageStateCollection
{
    public const string Name = "Language state";
}
