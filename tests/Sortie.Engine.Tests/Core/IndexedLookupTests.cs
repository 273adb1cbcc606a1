/*
 * Compares the scene's look-ups by tag and by type with reference answers computed by brute force
 * in the Walk methods. SameAsWalk and AllSameAsWalk make the comparison, and a seeded random test
 * calls them after each of hundreds of scene changes. The other tests pin down single cases: late
 * additions, tag moves, removals during a loop and look-ups made while the scene unloads. The
 * small nested behaviours supply the mix of base classes and interfaces that the type look-ups
 * have to tell apart.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Core;

/// <summary>
/// The look-ups by tag and by type are served from the scene's index; they must answer exactly as a walk of every
/// object in creation order would, whatever was added, retagged, switched off, pooled or removed on the way.
/// </summary>
public class IndexedLookupTests
{
    /// <summary>
    /// Base has a subclass so that a look-up for Base can be checked to return Derived components
    /// too.
    /// </summary>
    private class Base : Behaviour;

    private sealed class Derived : Base;

    private interface IMarked;

    private sealed class Marked : Behaviour, IMarked;

    /// <summary>
    /// Gives an indirect way to IMarked. MarkedChild has the longest one: through MarkedBase, then
    /// IMarkedMore, then IMarked.
    /// </summary>
    private interface IMarkedMore : IMarked;

    private class MarkedBase : Behaviour, IMarkedMore;

    private sealed class MarkedChild : MarkedBase;

    private static readonly string[] Tags = ["Untagged", "Enemy", "Bonus"];

    // The answers of a walk over the whole scene, as the look-ups gave them before the index.
    private static List<GameObject> WalkTag(Scene s, string tag) =>
        s.Objects.Where(go => go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy).ToList();

    /// <summary>
    /// Destroyed objects are skipped even when includeInactive is set. GetComponents has to add to
    /// the list it is given, as one list gathers the matches of all objects in scene order.
    /// </summary>
    private static List<T> WalkType<T>(Scene s, bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in s.Objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(list);
        }
        return list;
    }

    /// <summary>
    /// Compares the whole list and the first hit. When nothing matches, the walk's FirstOrDefault
    /// is null, so the single look-up must return null as well.
    /// </summary>
    private static void SameAsWalk<T>(Scene s, string step) where T : class
    {
        foreach (bool inactive in new[] { false, true })
        {
            var walk = WalkType<T>(s, inactive);
            Assert.True(walk.SequenceEqual(s.FindObjectsOfType<T>(inactive)), $"{step}: {typeof(T).Name} (inactive {inactive}) differs from a walk");
            Assert.Same(walk.FirstOrDefault(), s.FindObjectOfType<T>(inactive));
        }
    }

    /// <summary>
    /// Base stands for a class with a subclass, IMarked for an interface and Component for the
    /// widest match, so the three exercise the type look-up in different ways.
    /// </summary>
    private static void AllSameAsWalk(Scene s, string step, bool withDerived)
    {
        foreach (string tag in Tags)
        {
            var walk = WalkTag(s, tag);
            Assert.True(walk.SequenceEqual(s.FindGameObjectsWithTag(tag)), $"{step}: tag {tag} differs from a walk");
            Assert.Same(walk.FirstOrDefault(), s.FindWithTag(tag));
        }
        SameAsWalk<Base>(s, step);
        SameAsWalk<IMarked>(s, step);
        SameAsWalk<Component>(s, step);
        // Looked up for the first time late, over a scene that has long been changing.
        if (withDerived) SameAsWalk<Derived>(s, step);
    }

    /// <summary>
    /// Applies 600 random changes and compares after each, so a stale index shows up close to the
    /// step that caused it. The seed fixes the sequence and the failure message names the step,
    /// which makes a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Look_ups_answer_as_a_walk_of_the_scene_through_adds_tag_changes_pooling_and_removals(int seed)
    {
        // A copy brings a tag and an interface match on its root and a class match on its child,
        // so creating and releasing copies touches each kind of look-up.
        var pooled = new Template("pooled", root =>
        {
            root.Tag = "Bonus";
            root.AddComponent<Marked>();
            root.CreateChild("part").AddComponent<Derived>();
        }) { Pooled = true };
        var rt = Run.WithScene(s =>
        {
            for (int i = 0; i < 5; i++) s.CreateObject($"built{i}").AddComponent<Base>();
        });
        var scene = rt.Scene!;
        var random = new Random(seed);
        // Destroyed objects stay in this list, so later steps can pick them again: adding
        // components filters them out, but the tag change, SetActive and Destroy are also tried on
        // them. Starting with the built objects gives Any something to choose from at the first
        // step.
        var made = new List<GameObject>(scene.Objects);
        GameObject Any() => made[random.Next(made.Count)];
        for (int step = 0; step < 600; step++)
        {
            switch (random.Next(12))
            {
                case 0:
                case 1:
                    var parent = random.Next(3) == 0 ? Any() : null;
                    // With no parent, or one that is already destroyed, the new object goes to the
                    // root of the scene.
                    var go = scene.CreateObject($"o{step}", parent is { IsDestroyed: false } ? parent.Transform : null);
                    go.Tag = Tags[random.Next(Tags.Length)];
                    made.Add(go);
                    break;
                case 2:
                case 3:
                    var to = Any();
                    if (to.IsDestroyed) break;
                    switch (random.Next(4))
                    {
                        case 0: to.AddComponent<Base>(); break;
                        case 1: to.AddComponent<Derived>(); break;
                        case 2: to.AddComponent<Marked>(); break;
                        default: to.AddComponent<Quiet>(); break;
                    }
                    break;
                case 4: Any().Tag = Tags[random.Next(Tags.Length)]; break;
                case 5: Any().SetActive(random.Next(2) == 0); break;
                // The removal waits for the end of a frame, so the comparisons made before the
                // next rt.Frame step must still find the object as the walk does.
                case 6: scene.Destroy(Any()); break;
                case 7:
                    if (Any() is { IsDestroyed: false } gone) scene.DestroyImmediate(gone);
                    break;
                case 8:
                    if (Any().Components is { Count: > 0 } comps)
                    {
                        var c = comps[random.Next(comps.Count)];
                        // Takes away a single component, at once or at the end of the frame, so
                        // the type look-ups must lose one entry while its object remains.
                        if (random.Next(2) == 0) scene.DestroyImmediate(c);
                        else scene.Destroy(c);
                    }
                    break;
                case 9:
                    made.Add(scene.Instantiate(pooled, new Vector3(step, 0, 0), Quaternion.Identity));
                    break;
                case 10:
                    // Releases the newest copy that is still active, so that later Instantiate
                    // steps run with released copies around.
                    if (made.LastOrDefault(m => m.Name == "pooled" && m.ActiveInHierarchy) is { } copy) scene.Destroy(copy);
                    break;
                // The end of this frame carries out the Destroy calls that have gathered since the
                // last one.
                default: rt.Frame(Run.Frame60); break;
            }
            AllSameAsWalk(scene, $"step {step}", withDerived: step >= 300);
        }
    }

    // The look-ups test a component's kind from its type's classes and interfaces: they must answer as "is" does,
    // through base classes and interfaces that come with a base class or another interface.
    [Fact]
    public void KindTestsAnswerAsTypeTests()
    {
        // Made with new and attached to no object, so the answers can rest on the component's type
        // alone. MarkedChild, for example, must count as IMarked although its own declaration
        // names just MarkedBase.
        Component[] parts = [new Base(), new Derived(), new Marked(), new MarkedBase(), new MarkedChild()];
        foreach (var c in parts)
        {
            string n = c.GetType().Name;
            Assert.True(c.Is<Base>() == c is Base, $"{n} as Base");
            Assert.True(c.Is<Derived>() == c is Derived, $"{n} as Derived");
            Assert.True(c.Is<IMarked>() == c is IMarked, $"{n} as IMarked");
            Assert.True(c.Is<IMarkedMore>() == c is IMarkedMore, $"{n} as IMarkedMore");
            Assert.True(c.Is<MarkedBase>() == c is MarkedBase, $"{n} as MarkedBase");
            Assert.True(c.Is<Behaviour>(), $"{n} as Behaviour");
            Assert.True(c.Is<Component>(), $"{n} as Component");
            // The negative case: none of the five implements this interface.
            Assert.False(c.Is<IDisposable>(), $"{n} as IDisposable");
        }
    }

    /// <summary>
    /// The order follows the creation of the objects and not of the components: Derived is added
    /// last but sits on the older object, so it comes before the Base on newer. The look-up made
    /// before the addition gives an answer that the addition has to change.
    /// </summary>
    [Fact]
    public void A_component_added_later_to_an_older_object_is_found_before_those_of_newer_objects()
    {
        GameObject? older = null, newer = null;
        var rt = Run.WithScene(s =>
        {
            older = s.CreateObject("older");
            newer = s.CreateObject("newer");
            newer.AddComponent<Base>();
        });
        var scene = rt.Scene!;
        Assert.Same(newer, scene.FindObjectOfType<Base>()!.GameObject);
        var late = older!.AddComponent<Derived>();
        Assert.Same(late, scene.FindObjectOfType<Base>());
        Assert.Equal(new[] { older, newer }, scene.FindObjectsOfType<Base>().Select(b => b.GameObject));
    }

    /// <summary>
    /// The tag of b stays the same throughout, so the Enemy list shrinks to b and later regains a
    /// in front of it. Each change must remove a from the old tag's list as well as add it to the
    /// new one.
    /// </summary>
    [Fact]
    public void A_tag_change_moves_the_object_from_one_tag_to_the_other_and_back()
    {
        GameObject? a = null, b = null;
        var rt = Run.WithScene(s =>
        {
            a = s.CreateObject("a");
            a.Tag = "Enemy";
            b = s.CreateObject("b");
            b.Tag = "Enemy";
        });
        var scene = rt.Scene!;
        Assert.Equal(new[] { a, b }, scene.FindGameObjectsWithTag("Enemy"));
        a!.Tag = "Bonus";
        Assert.Equal(new[] { b }, scene.FindGameObjectsWithTag("Enemy"));
        Assert.Same(a, scene.FindWithTag("Bonus"));
        a.Tag = "Untagged";
        Assert.Null(scene.FindWithTag("Bonus"));
        Assert.Same(a, scene.FindWithTag("Untagged"));
        a.Tag = "Enemy";
        // Back in its place by creation, not at the end.
        Assert.Equal(new[] { a, b }, scene.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void Objects_removed_while_their_look_up_is_walked_leave_the_walk_whole_and_the_next_look_up_without_them()
    {
        var rt = Run.WithScene(s =>
        {
            for (int i = 0; i < 6; i++)
            {
                var go = s.CreateObject($"e{i}");
                go.Tag = "Enemy";
                go.AddComponent<Base>();
            }
        });
        var scene = rt.Scene!;
        int walked = 0;
        // The first turn destroys e0 and e1, yet the loop must still visit e1's component, or
        // walked would fall short of 6. On that second turn the object of b is already destroyed,
        // so the loop also relies on a repeated DestroyImmediate being accepted.
        foreach (var b in scene.FindObjectsOfType<Base>())
        {
            walked++;
            // Each removes itself and the next one at once.
            var next = scene.Objects.SkipWhile(o => o != b.GameObject).Skip(1).FirstOrDefault();
            scene.DestroyImmediate(b.GameObject);
            if (next != null) scene.DestroyImmediate(next);
        }
        Assert.Equal(6, walked);
        Assert.Empty(scene.FindObjectsOfType<Base>());
        Assert.Empty(scene.FindGameObjectsWithTag("Enemy"));

        var more = scene.CreateObject("late");
        more.Tag = "Enemy";
        more.AddComponent<Base>();
        foreach (var go in scene.FindGameObjectsWithTag("Enemy")) scene.Destroy(go);
        // A removal at the end of the frame: still there until then.
        Assert.Same(more, scene.FindWithTag("Enemy"));
        rt.Frame(Run.Frame60);
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.Null(scene.FindObjectOfType<Base>());
    }

    /// <summary>
    /// Unloading removes the objects one after another, and each is gone from the look-up before
    /// the next one's handler runs. With three objects the first handler counts 2 others, the
    /// second 1 and the last 0.
    /// </summary>
    [Fact]
    public void A_look_up_from_a_removal_handler_while_the_scene_unloads_sees_what_is_left()
    {
        var seen = new List<int>();
        var rt = Run.WithScene(s =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = s.CreateObject($"w{i}");
                go.Tag = "Enemy";
                go.AddComponent(new Watcher(seen));
            }
        });
        rt.Scenes.UnloadCurrent();
        Assert.Equal(new[] { 2, 1, 0 }, seen);
    }

    // Counts, when removed, the tagged objects still standing.
    private sealed class Watcher(List<int> seen) : Behaviour
    {
        /// <summary>
        /// Its own object is left out, so the count does not depend on whether that object is still
        /// listed while its handler runs.
        /// </summary>
        public override void OnDestroy() => seen.Add(Scene.FindGameObjectsWithTag("Enemy").Count(o => o != GameObject));
    }
}
