namespace Steelfront.Kits.Tests;

/// <summary>Kit tests that use the ambient runtime run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KitsCollection
{
    public const string Name = "kits";
}
