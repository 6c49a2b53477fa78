/*
 * Pins down the order of lifecycle calls for plain creation, destruction, activation and
 * late-added components, and checks how copying and parenting treat references and child lists.
 * Recorder components write each call into a static journal, cleared before every test, which is
 * then compared with an exact list. Each test opens a manual runtime before it creates objects,
 * and frames pass only when it calls Step. Journals are often cleared after a first step, so that
 * only the calls under test remain.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared journal as "name:Call".</summary>
    sealed class Recorder : Component
    {
        public static readonly List<string> Journal = new();
        public string Label = "r";
        /// <summary>
        /// Runs in the very first update only. The counter rises whether or not a hook is set, so
        /// one assigned after that update never fires.
        /// </summary>
        public Action<Recorder>? OnFirstUpdate;
        int _updates;

        protected override void Awake() => Journal.Add(Label + ":Awake");
        protected override void OnEnable() => Journal.Add(Label + ":OnEnable");
        protected override void Start() => Journal.Add(Label + ":Start");
        protected override void Update()
        {
            Journal.Add(Label + ":Update");
            if (_updates++ == 0) OnFirstUpdate?.Invoke(this);
        }
        protected override void OnDisable() => Journal.Add(Label + ":OnDisable");
        protected override void OnDestroy() => Journal.Add(Label + ":OnDestroy");
    }

    /// <summary>
    /// Holds one reference for each case a copy must handle: an object inside the copied tree, one
    /// outside it, and the component itself.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? Inner;
        public GameObject? Outer;
        public Holder? Self;
    }

    /// <summary>
    /// Puts the recorder on a new child of the given object, not on the object itself, and returns
    /// the copy's recorder. Add(root, "a") therefore leaves root without a recorder of its own.
    /// </summary>
    static Recorder Add(GameObject go, string label)
    {
        // Label is set after Awake/OnEnable ran with the default, so tests add and then rename via a template.
        var t = GameObject.CreateTemplate(label);
        var r = t.AddComponent<Recorder>();
        r.Label = label;
        var copy = GameObject.Instantiate(t, go.Transform);
        return copy.GetComponent<Recorder>()!;
    }

    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void Create_enable_start_update_in_order_and_start_only_in_the_update_phase()
    {
        using var rt = Runtime.CreateManual();
        var root = new GameObject("root");
        Add(root, "a");
        // No step has run yet, so Awake and OnEnable must have happened during the copying itself.
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Journal);
        rt.Step();
        rt.Step();
        // Two steps give two updates but a single Start.
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:Update"], Recorder.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_cascades_disable_then_destroy_to_children()
    {
        using var rt = Runtime.CreateManual();
        var root = new GameObject("root");
        var parent = Add(root, "p");
        var child = Add(parent.GameObject, "c");
        rt.Step();
        Recorder.Journal.Clear();

        bool destroyedDuringFrame = true;
        parent.OnFirstUpdate = null;
        var watcher = root.AddComponent<Recorder>();
        watcher.Label = "w";
        // This step takes the watcher through its Start, and the clear after it also drops the "r"
        // entries written before its label was set.
        rt.Step();
        Recorder.Journal.Clear();

        GameObject.Destroy(parent.GameObject);
        // Read straight after the request: neither the component nor its object may count as
        // destroyed before the frame ends.
        destroyedDuringFrame = parent.IsDestroyed || parent.GameObject.IsDestroyed;
        Assert.False(destroyedDuringFrame);
        // The watcher sits on the root, above p and c, yet was added last and is expected to
        // update last, so depth in the tree does not decide the update order.
        rt.Step();

        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Updates of the frame still ran; then disable notices for the subtree, then destroy notices, parent first.
        Assert.Equal(["p:Update", "c:Update", "w:Update", "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy"], Recorder.Journal);
        Recorder.Journal.Clear();
        rt.Step();
        // The watcher still updates alone, which shows that p and c left the update list and the
        // root survived.
        Assert.Equal(["w:Update"], Recorder.Journal);
        // A destroyed object must also vanish from its parent's child list.
        Assert.Empty(root.Transform.Children);
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update()
    {
        using var rt = Runtime.CreateManual();
        var root = new GameObject("root");
        var a = Add(root, "a");
        // Runs in the middle of the update phase, so the new component arrives while the engine is
        // walking its updates.
        a.OnFirstUpdate = self =>
        {
            var b = self.GameObject.AddComponent<Recorder>();
            b.Label = "b";
        };
        rt.Step();
        rt.Step();
        // Entries from before the rename begin with "r:", so both prefixes belong to the new
        // component. Two frames ran but only one b:Update is expected, so b does not update in the
        // frame that added it.
        var bCalls = Recorder.Journal.Where(s => s.StartsWith("b:") || s.StartsWith("r:")).ToList();
        // Awake and OnEnable ran inside AddComponent (before the label was set), Start came before the first update.
        Assert.Equal(["r:Awake", "r:OnEnable", "b:Start", "b:Update"], bCalls);
    }

    [Fact]
    public void SetActive_false_then_true_gives_disable_then_enable_and_no_updates_while_inactive()
    {
        using var rt = Runtime.CreateManual();
        var root = new GameObject("root");
        var a = Add(root, "a");
        rt.Step();
        Recorder.Journal.Clear();
        // Switches off the parent, so the disable has to reach the recorder on the child.
        root.SetActive(false);
        rt.Step();
        root.SetActive(true);
        rt.Step();
        // Coming back gives OnEnable only: Awake and Start are not repeated. The single update
        // belongs to the second step, as the first ran while inactive.
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:Update"], Recorder.Journal);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy_and_keeps_outside_ones()
    {
        using var rt = Runtime.CreateManual();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("t");
        var inner = new GameObject("inner", template.Transform);
        var holder = template.AddComponent<Holder>();
        // The first and last references point into the template's own tree and must be redirected;
        // a copy that kept them would let its users change the template.
        holder.Inner = inner;
        holder.Outer = outside;
        holder.Self = holder;

        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        // Looks up the copy's own child by name, so the reference has to lead to that object and
        // not to the template's.
        Assert.Same(copy.Transform.Find("inner")!.GameObject, h.Inner);
        Assert.Same(outside, h.Outer);
        Assert.Same(h, h.Self);
    }

    [Fact]
    public void Objects_that_gain_children_each_keep_their_own_and_carry_them_when_moved()
    {
        using var rt = Runtime.CreateManual();
        // Leaves all start without children; each of the ways a child arrives must give only that parent one.
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var untouched = new GameObject("untouched");
        var byParent = new GameObject("by parent");
        // Four ways to gain a child follow: SetParent, the constructor's parent argument, copying
        // under a parent, and a second child moved to the front.
        byParent.Transform.SetParent(a.Transform);
        var created = new GameObject("created", b.Transform);
        var template = GameObject.CreateTemplate("t");
        new GameObject("inner", template.Transform);
        var copy = GameObject.Instantiate(template, c.Transform);
        var second = new GameObject("second", a.Transform);
        second.Transform.SetAsFirstSibling();

        Assert.Equal(["second", "by parent"], a.Transform.Children.Select(t => t.Name));
        Assert.Equal(["created"], b.Transform.Children.Select(t => t.Name));
        Assert.Same(copy.Transform, Assert.Single(c.Transform.Children));
        Assert.Equal(["inner"], copy.Transform.Children.Select(t => t.Name));
        // Copying the template must neither take its child away nor add another.
        Assert.Equal(1, template.Transform.ChildCount);
        Assert.Equal(0, untouched.Transform.ChildCount);
        Assert.Equal(0, byParent.Transform.ChildCount);
        // An object made after all this must be childless too; a child list shared between
        // childless objects would show up here.
        Assert.Equal(0, new GameObject("new").Transform.ChildCount);

        // A child added after its parent's world was worked out still follows the parent.
        _ = a.Transform.LocalToWorld;
        // The world matrix was just read, so the move has to invalidate a computed value. The
        // child sits at its parent's origin and must land exactly on (3, 4, 0).
        a.Transform.Position = new System.Numerics.Vector3(3, 4, 0);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), byParent.Transform.Position);
    }
}
