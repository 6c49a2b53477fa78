/*
 * Checks that lifecycle calls stay correct when objects are moved, destroyed, created or throw
 * while the engine is in the middle of a step or a notice. Each test opens a manual runtime first,
 * builds its objects, then advances frames itself through Step or StepFrames. Probe components
 * append "label:Call" entries to one static journal, which the tests compare with exact lists or
 * count entries in. A probe's hooks run inside the engine's own call, and that is how a test
 * changes the tree mid-walk.
 */
using Engine;
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>Lifecycle cases where the object tree changes while the engine walks it.</summary>
public class LifecycleEdgeTests
{
    /// <summary>
    /// Static, so that probes the engine creates by copying write to the same list. xUnit runs the
    /// tests of one class one after another, so it needs no lock.
    /// </summary>
    static readonly List<string> Journal = new();

    /// <summary>Journals its calls; hooks let a case act from inside a notice.</summary>
    sealed class Probe : Component
    {
        public string Label = "p";
        /// <summary>
        /// Instantiate carries a hook set on a template's probe over to the copy, so OnAwake can
        /// act while the copy wakes. OnUpdate and OnPause may also be set later, on the live probe.
        /// </summary>
        public Action<Probe>? OnAwake, OnUpdate, OnPause;
        protected override void Awake() { Journal.Add(Label + ":Awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() => Journal.Add(Label + ":OnEnable");
        protected override void Start() => Journal.Add(Label + ":Start");
        /// <summary>
        /// The entry is written before the hook runs, so an update that throws still shows in the
        /// journal.
        /// </summary>
        protected override void Update() { Journal.Add(Label + ":Update"); OnUpdate?.Invoke(this); }
        protected override void OnDisable() => Journal.Add(Label + ":OnDisable");
        protected override void OnDestroy() => Journal.Add(Label + ":OnDestroy");
        protected override void OnApplicationPause(bool paused) { Journal.Add(Label + ":Pause"); OnPause?.Invoke(this); }
    }

    /// <summary>
    /// Sets label and hook on a template, which does not wake, and only then copies it, so that the
    /// copy's Awake already sees both. The returned probe is the copy's, and with no parent its
    /// object becomes a root of the scene.
    /// </summary>
    static Probe Probed(string label, Transform? parent = null, Action<Probe>? onAwake = null)
    {
        var t = GameObject.CreateTemplate(label);
        var p = t.AddComponent<Probe>();
        p.Label = label;
        p.OnAwake = onAwake;
        return GameObject.Instantiate(t, parent).GetComponent<Probe>()!;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so every journal starts empty.
    /// </summary>
    public LifecycleEdgeTests() => Journal.Clear();

    [Fact]
    public void Child_queries_skip_inactive_objects_the_same_way_in_the_scene_and_in_templates()
    {
        using var rt = Runtime.CreateManual();
        foreach (bool template in new[] { false, true })
        {
            var root = template ? GameObject.CreateTemplate("root") : new GameObject("root");
            var off = new GameObject("off", root.Transform); // templates take children made under them
            if (template) Assert.True(off.IsTemplate);
            // This object's own active flag stays true; only its parent is switched off below. It
            // therefore tests activity through the hierarchy, not just the flag of the object
            // asked.
            var below = new GameObject("below", off.Transform);
            below.AddComponent<Probe>();
            off.SetActive(false);

            // Asked on the inactive object itself, or on an active child of it: nothing unless inactive ones are included.
            foreach (var asked in new[] { root, off, below })
            {
                Assert.Null(asked.GetComponentInChildren<Probe>());
                Assert.Empty(asked.GetComponentsInChildren<Probe>());
                Assert.NotNull(asked.GetComponentInChildren<Probe>(includeInactive: true));
                Assert.Single(asked.GetComponentsInChildren<Probe>(includeInactive: true));
            }
            // Finding the probe again shows that the empty answers came from inactivity and not
            // from a lost component.
            off.SetActive(true);
            Assert.NotNull(root.GetComponentInChildren<Probe>());
            Assert.Single(root.GetComponentsInChildren<Probe>());
        }
    }

    [Fact]
    public void An_inactive_template_copies_inactive_and_wakes_when_activated()
    {
        using var rt = Runtime.CreateManual();
        var t = GameObject.CreateTemplate("t");
        t.AddComponent<Probe>().Label = "t";
        t.SetActive(false);
        var copy = GameObject.Instantiate(t);
        // A whole frame passes while the copy is inactive, and even Awake must not run in it.
        rt.Step();
        Assert.False(copy.ActiveInHierarchy);
        Assert.Empty(Journal);
        copy.SetActive(true);
        rt.Step();
        // Awake and OnEnable were held back until the activation; Start and Update belong to the
        // step after it.
        Assert.Equal(["t:Awake", "t:OnEnable", "t:Start", "t:Update"], Journal);
    }

    [Fact]
    public void Reparenting_during_updates_updates_every_component_once()
    {
        using var rt = Runtime.CreateManual();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var p1 = Probed("1", a.Transform);
        var p2 = Probed("2", a.Transform);
        var p3 = Probed("3", b.Transform);
        // This frame uses up Awake, OnEnable and Start, so that after the clear only updates can
        // appear.
        rt.Step();
        Journal.Clear();
        // The first moves the later ones around, under the other root and back to the front.
        p1.OnUpdate = _ => { p2.Transform.SetParent(b.Transform); p3.Transform.SetParent(a.Transform); p3.Transform.SetAsFirstSibling(); };
        rt.Step();
        // After the hook, a holds 3 then 1, and b holds 2. A walk over the live tree that went on
        // from 1 would reach 2 but miss 3, so the expected order is the one from before the moves.
        Assert.Equal(["1:Update", "2:Update", "3:Update"], Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_an_object_and_its_parent_in_one_frame_notifies_each_component_once(bool childFirst)
    {
        using var rt = Runtime.CreateManual();
        var parent = Probed("p");
        var child = Probed("c", parent.Transform);
        rt.Step();
        Journal.Clear();
        // Both requests wait for the end of the frame, so the child is due twice: by its own
        // request and as part of its parent's subtree.
        if (childFirst) { GameObject.Destroy(child.GameObject); GameObject.Destroy(parent.GameObject); }
        else { GameObject.Destroy(parent.GameObject); GameObject.Destroy(child.GameObject); }
        rt.Step();
        // Updates of the frame still run before the destruction and are not what is counted here.
        Journal.RemoveAll(s => s.EndsWith(":Update"));
        Assert.Equal(1, Journal.Count(s => s == "c:OnDisable"));
        Assert.Equal(1, Journal.Count(s => s == "c:OnDestroy"));
        Assert.Equal(1, Journal.Count(s => s == "p:OnDisable"));
        Assert.Equal(1, Journal.Count(s => s == "p:OnDestroy"));
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Empty(rt.Scene.RootObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_that_destroys_its_own_object_in_awake(bool immediate)
    {
        using var rt = Runtime.CreateManual();
        var t = GameObject.CreateTemplate("t");
        // Added first, so its Awake runs before that of b on the same object and c on the child;
        // both may still be asleep when the object is destroyed.
        var first = t.AddComponent<Probe>();
        first.Label = "a";
        first.OnAwake = self => { if (immediate) GameObject.DestroyImmediate(self.GameObject); else GameObject.Destroy(self.GameObject); };
        t.AddComponent<Probe>().Label = "b";
        new GameObject("child", t.Transform).AddComponent<Probe>().Label = "c";

        var copy = GameObject.Instantiate(t);
        // The deferred destruction falls at the end of the first frame; the second would expose
        // anything that still ran afterwards.
        rt.StepFrames(2);
        Assert.True(copy.IsDestroyed);
        Assert.Empty(rt.Scene.RootObjects);
        // Every component that woke is told of the end exactly once; none updates after it.
        foreach (var label in new[] { "a", "b", "c" })
        {
            bool woke = Journal.Contains(label + ":Awake");
            Assert.Equal(woke ? 1 : 0, Journal.Count(s => s == label + ":OnDestroy"));
            // Compares the two counts instead of demanding one of each, since a component
            // destroyed in its Awake may never have been enabled; zero and zero also passes.
            Assert.Equal(Journal.Count(s => s == label + ":OnEnable"), Journal.Count(s => s == label + ":OnDisable"));
        }
        // An immediate destruction stops the waking on the spot: a is never enabled, so it gets no
        // OnDisable, and b and c never wake.
        if (immediate) Assert.Equal(["a:Awake", "a:OnDestroy"], Journal);
    }

    [Fact]
    public void Objects_made_during_a_pause_notice_miss_that_notice_and_hear_the_next()
    {
        using var rt = Runtime.CreateManual();
        var first = Probed("first");
        Probe? late = null;
        // The hook runs in both notices, but ??= creates the second probe only in the first one.
        first.OnPause = _ => late ??= Probed("late");
        rt.Step();
        Journal.Clear();
        rt.NotifyPause(true);
        Assert.Equal(["first:Pause", "late:Awake", "late:OnEnable"], Journal);
        Journal.Clear();
        rt.NotifyPause(false);
        // No step came in between, so the late probe hears this notice before it has had its
        // Start. Resuming calls the same method with false, hence the same entry.
        Assert.Equal(["first:Pause", "late:Pause"], Journal);
    }

    [Fact]
    public void Unparenting_a_template_child_keeps_it_out_of_the_scene()
    {
        using var rt = Runtime.CreateManual();
        var t = GameObject.CreateTemplate("t");
        var child = new GameObject("child", t.Transform);
        child.AddComponent<Probe>();
        // For an ordinary object a null parent means the scene's root list; a template child must
        // stay a template and out of that list.
        child.Transform.SetParent(null);
        Assert.True(child.IsTemplate);
        Assert.Empty(rt.Scene.RootObjects);
        Assert.Empty(rt.Scene.FindAll<Probe>(includeInactive: true));
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_of_the_frame_still_run()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        // Enough updaters that both the prefetching loop and the short tail loop meet a throw.
        var probes = Enumerable.Range(0, 20).Select(i => Probed("p" + i)).ToList();
        probes[3].OnUpdate = _ => throw new InvalidOperationException("boom 3");
        probes[18].OnUpdate = _ => throw new InvalidOperationException("boom 18");
        // Two frames show that a component which threw is updated again in the next one: 2
        // throwing probes over 2 frames give the 4 logged exceptions.
        rt.StepFrames(2);
        Journal.RemoveAll(line => !line.EndsWith(":Update", StringComparison.Ordinal));
        var oneFrame = probes.Select(p => p.Label + ":Update");
        // All 20 updates must appear in order in both frames, 40 entries in total, including those
        // of the two that throw.
        Assert.Equal(oneFrame.Concat(oneFrame), Journal);
        var errors = log.Of(LogLevel.Exception).Select(l => l.Text).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Equal(2, errors.Count(e => e.Contains("Probe on p3", StringComparison.Ordinal) && e.Contains("boom 3", StringComparison.Ordinal)));
        Assert.Equal(2, errors.Count(e => e.Contains("Probe on p18", StringComparison.Ordinal) && e.Contains("boom 18", StringComparison.Ordinal)));
    }
}
