/*
 * Checks the ComponentLists helpers: inserting and appending must match List's own methods, and
 * dropping destroyed components must close the gaps without reordering the rest.
 */
namespace Sortie.Engine.Tests.Core;

/// <summary>The span stores keep a list's order and count exactly as the list's own Add and Insert would.</summary>
public class ComponentListsTests
{
    private sealed class Piece : Behaviour;

    /// <summary>
    /// The indices cover the front, the middle and 4, which equals the count and so inserts at the
    /// end. The Append that follows depends on the count the insert left behind.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void InsertAt_matches_the_lists_own_insert(int index)
    {
        var ours = new List<string> { "a", "b", "c", "d" };
        var theirs = new List<string>(ours);
        ComponentLists.InsertAt(ours, index, "new");
        ComponentLists.Append(ours, "last");
        theirs.Insert(index, "new");
        theirs.Add("last");
        Assert.Equal(theirs, ours);
    }

    [Fact]
    public void RemoveDestroyed_keeps_the_others_in_their_order()
    {
        var scene = Run.WithScene(_ => { }).Scene!;
        var pieces = Enumerable.Range(0, 6).Select(i => (Component)scene.CreateObject($"o{i}").AddComponent<Piece>()).ToList();
        // A copy, so that pieces still holds all six for the expected result. Destroying 0, 3 and
        // 5 makes a hole at the front, in the middle and at the end.
        var list = new List<Component>(pieces);
        scene.DestroyImmediate(pieces[0].GameObject);
        scene.DestroyImmediate(pieces[3].GameObject);
        scene.DestroyImmediate(pieces[5].GameObject);
        ComponentLists.RemoveDestroyed(list);
        Assert.Equal([pieces[1], pieces[2], pieces[4]], list);
    }
}
