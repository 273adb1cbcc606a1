namespace Sortie.Game.Tests;

/// <summary>Tests that touch the game's run-wide statics run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
