/*
 * Checks that components are ticked through the interfaces they implement and not through the
 * names of their methods. Small behaviours with different sets of handlers write to one shared
 * journal list while a scene runs, and the tests compare that journal with the expected order of
 * calls.
 */
namespace Sortie.Engine.Tests.Core;

public class FrameHandlerTests
{
    [Fact]
    public void Only_the_handlers_a_component_implements_are_ticked_in_registration_order_each_phase()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s =>
        {
            var go = s.CreateObject("a");
            go.AddProbe(j, "all");
            go.AddComponent(new UpdateOnly { Journal = j });
            go.AddComponent(new NamedButNotRegistered { Journal = j });
            s.CreateObject("b").AddComponent(new LateOnly { Journal = j });
            s.CreateObject("c").AddProbe(j, "second");
        });
        // Drops the creation and enable entries written while the scene loaded, so the comparison
        // covers the frame alone.
        j.Clear();
        rt.Frame(Run.Frame60 * 2); // one physics step
        // A phase finishes for all components before the next begins, and within a phase the order
        // is that of adding. NamedButNotRegistered sits on the same object as two of the others
        // and leaves no entry.
        Assert.Equal(new[]
        {
            "all.Start", "second.Start",
            "all.FixedUpdate", "second.FixedUpdate",
            "all.Update", "update-only.Update", "second.Update",
            "all.LateUpdate", "late-only.LateUpdate", "second.LateUpdate",
        }, j);
    }

    /// <summary>
    /// Each frame lasts 1/30 s, longer than the 0.02 s physics step, so all three phases occur and
    /// a stray call in any of them would reach the journal.
    /// </summary>
    [Fact]
    public void A_method_named_like_a_handler_without_its_interface_is_never_called()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s => s.CreateObject("a").AddComponent(new NamedButNotRegistered { Journal = j }));
        rt.Frames(3, Run.Frame60 * 2);
        Assert.Empty(j);
    }

    /// <summary>
    /// perFrame is what one frame writes, repeated here for two frames. A second registration of
    /// the subclass would show up as extra entries.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "sub.Update" })]
    [InlineData(true, new[] { "base.Update", "sub.Update" })]
    public void A_subclass_override_of_a_ticked_base_runs_once_a_frame(bool callsBase, string[] perFrame)
    {
        var j = new List<string>();
        var rt = Run.WithScene(s => s.CreateObject("a").AddComponent(new Derived { Journal = j, CallsBase = callsBase }));
        rt.Frames(2);
        Assert.Equal(perFrame.Concat(perFrame), j);
    }

    private sealed class UpdateOnly : Behaviour, IUpdatable
    {
        public List<string>? Journal;
        public void Update() => Journal?.Add("update-only.Update");
    }

    private sealed class LateOnly : Behaviour, ILateUpdatable
    {
        public List<string>? Journal;
        public void LateUpdate() => Journal?.Add("late-only.LateUpdate");
    }

    /// <summary>
    /// Has methods with the handlers' names but none of the interfaces, so any entry from it means
    /// that the name alone was enough.
    /// </summary>
    private sealed class NamedButNotRegistered : Behaviour
    {
        public List<string>? Journal;
        public void Update() => Journal?.Add("unregistered.Update");
        public void FixedUpdate() => Journal?.Add("unregistered.FixedUpdate");
        public void LateUpdate() => Journal?.Add("unregistered.LateUpdate");
    }

    private class Ticked : Behaviour, IUpdatable
    {
        public List<string>? Journal;
        public virtual void Update() => Journal?.Add("base.Update");
    }

    /// <summary>
    /// Gets its tick through the interface on Ticked. The call is dispatched to this override, so
    /// the base body runs just when CallsBase is set.
    /// </summary>
    private sealed class Derived : Ticked
    {
        public bool CallsBase;

        public override void Update()
        {
            if (CallsBase) base.Update();
            Journal?.Add("sub.Update");
        }
    }
}
