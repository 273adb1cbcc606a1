namespace Sortie.Game.Tests;

/// <summary>The levels that ship with a data file, for theories that go over all of them.</summary>
public static class ShippedLevels
{
    public static IEnumerable<int> Numbers() => Enumerable.Range(1, Numbering.LevelCount).Where(LevelLibrary.Shipped.Exists);

    /// <summary>The level numbers as theory rows: <c>[MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]</c>.</summary>
    public static IEnumerable<object[]> Rows() => Numbers().Select(n => new object[] { n });
}
