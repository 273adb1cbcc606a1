namespace Sortie.Game.Tests;

/// <summary>Tests that touch run-wide statics (singletons, flags, the bound store) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsTestGroup
{
}
