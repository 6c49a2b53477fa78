/*
 * Checks how a scene presenter registers, finds, steps and exits view presenters, and how those
 * drive their views, children and language updates. Each test gets a new scene presenter, and the
 * ScreenPresenter instances write their lifecycle calls into one shared event list whose order is
 * asserted. AddViewPresenter initializes a presenter and its children; Show, Execute, Hide and
 * Exit then act on it. Tests clear the list midway when only the later calls matter.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Framework.Tests.Scenes;
using Framework.Tests.Support;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;

namespace Framework.Tests.UI;

public sealed class PresenterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is in place when the
    /// constructor creates its GameObject.
    /// </summary>
    readonly FrameworkFixture _fx = new();
    readonly RecordingScenePresenter _scene;
    readonly List<string> _events = new();

    public PresenterTests()
    {
        var ui = new GameObject("UI", null, rect: true);
        _scene = ui.AddComponent<RecordingScenePresenter>();
        _scene.Initialize(null);
    }

    public void Dispose() => _fx.Dispose();

    sealed class PanelView : BaseView { }
    sealed class BadgeView : BaseView { }

    sealed class ScreenPresenter : BaseViewPresenter
    {
        readonly List<string> _events;
        public ScreenPresenter(BaseScenePresenter scene, Transform t, List<string> events, string name) : base(scene, t)
        {
            _events = events;
            Name = name;
        }

        public string Name { get; }
        /// <summary>
        /// Parallel to Starting: entry i there is the flag passed for child i here, so both lists
        /// need equal lengths. Fill them before registration, because AddChildren reads them while
        /// the presenter is being initialized.
        /// </summary>
        public List<BaseViewPresenter> ToAdd { get; } = new();
        public List<bool> Starting { get; } = new();
        public List<Language> Localized { get; } = new();
        public int Steps;
        /// <summary>
        /// Must be set before registration, since AddViews reads it during initialization.
        /// </summary>
        public bool WithView;

        protected override void AddViews()
        {
            _events.Add(Name + " views");
            if (WithView) AddView<PanelView>();
        }

        protected override void AddChildren()
        {
            // Recorded before the loop, so a parent's own entry precedes those its children write
            // while being added.
            _events.Add(Name + " children");
            for (int i = 0; i < ToAdd.Count; i++) AddChild(ToAdd[i], Starting[i]);
        }

        protected override void OnShow() => _events.Add(Name + " show");
        protected override void OnHide() => _events.Add(Name + " hide");
        protected override void OnExecute() { Steps++; _events.Add(Name + " step"); }
        protected override void OnExit() => _events.Add(Name + " exit");
        /// <summary>
        /// Kept out of the event list, so that language deliveries do not disturb the expected
        /// lifecycle sequences.
        /// </summary>
        public override void OnLocalizing(Language language) => Localized.Add(language);
    }

    /// <summary>
    /// Hands over the scene's own transform, under which the tests also place their view objects,
    /// so AddView can find them.
    /// </summary>
    ScreenPresenter Make(string name) => new(_scene, _scene.Transform, _events, name);

    /// <summary>
    /// Adds the Canvas that a usable view needs; a view object without one is logged and ignored.
    /// </summary>
    static T AddViewObject<T>(Transform parent, string name, string id = "default") where T : BaseView, new()
    {
        var go = new GameObject(name, parent, rect: true);
        go.AddComponent<Canvas>();
        var view = go.AddComponent<T>();
        view.instanceId = id;
        return view;
    }

    [Fact]
    public void Presenters_are_found_by_class_and_id_and_misses_log_and_yield_nothing()
    {
        var a = Make("a");
        var b = Make("b");
        var dup = Make("dup");
        _scene.AddViewPresenter(a);
        _scene.AddViewPresenter(b, "second");
        using var cap = Log.Capture();
        // Without an id the presenter goes under "default", which a already holds for this class.
        // It is refused before initialization, and the count of two at the end confirms it was not
        // stored.
        _scene.AddViewPresenter(dup);

        Assert.Same(a, _scene.GetViewPresenter<ScreenPresenter>());
        Assert.Same(b, _scene.GetViewPresenter(typeof(ScreenPresenter), "second"));
        Assert.True(_scene.HasViewPresenter<ScreenPresenter>("second"));
        Assert.False(dup.Initialized);
        Assert.True(cap.Contains("Duplicate adding view presenter " + typeof(ScreenPresenter).FullName + " default"));

        Assert.Null(_scene.GetViewPresenter<ScreenPresenter>("nope"));
        Assert.Null(_scene.GetViewPresenter(typeof(ScreenPresenter), "nope"));
        // No presenter of this class was registered under any id, which logs a message about the
        // type instead of the id.
        Assert.Null(_scene.GetViewPresenter<CountingPresenter>());
        Assert.True(cap.Contains("View presenter type not found " + typeof(CountingPresenter).FullName));
        Assert.Equal(2, _scene.Presenters.Count);
    }

    [Fact]
    public void Show_and_hide_cascade_through_views_and_children_and_only_showing_ones_step()
    {
        var parent = Make("parent");
        var starting = Make("starting");
        var later = Make("later");
        parent.ToAdd.AddRange(new[] { starting, later });
        parent.Starting.AddRange(new[] { true, false });
        parent.WithView = true;
        var view = AddViewObject<PanelView>(_scene.Transform, "Panel");
        int showings = 0;
        parent.OnShowing += () => showings++;

        _scene.AddViewPresenter(parent);
        // Initialization goes depth first: a presenter handles its views, then its children, and
        // the first child is finished before the second begins.
        Assert.Equal(new[] { "parent views", "parent children", "starting views", "starting children", "later views", "later children" }, _events);
        Assert.Same(parent, starting.Parent);

        _events.Clear();
        parent.Show();
        // The repeated Show must change nothing: OnShowing is raised once and "parent show"
        // appears once in the list below.
        parent.Show();
        Assert.Equal(1, showings);
        Assert.True(view.IsShowing && view.GameObject.ActiveSelf);
        Assert.True(starting.IsShowing);
        // Added with a false starting flag, so showing the parent leaves it hidden.
        Assert.False(later.IsShowing);

        _scene.Execute();
        // The parent comes before its child both in showing and in stepping, and the hidden child
        // contributes nothing.
        Assert.Equal(new[] { "parent show", "starting show", "parent step", "starting step" }, _events);

        // Shown by hand, so that Hide is seen to reach a child that was not a starting one.
        later.Show();
        parent.Hide();
        Assert.False(later.IsShowing || starting.IsShowing || view.IsShowing);
        Assert.Equal(0f, view.CanvasGroup.Alpha);

        // A child showing under a hidden parent is not stepped.
        starting.Show();
        _events.Clear();
        _scene.Execute();
        Assert.Empty(_events);
    }

    [Fact]
    public void Scene_exit_hides_showing_presenters_first_and_exits_hidden_ones_too()
    {
        var shown = Make("shown");
        var hidden = Make("hidden");
        _scene.AddViewPresenter(shown);
        _scene.AddViewPresenter(hidden, "other");
        shown.Show();
        int hidings = 0;
        shown.OnHiding += () => hidings++;
        _events.Clear();
        _scene.Exit();
        // The hidden presenter gets an exit but no hide, because it was never shown.
        Assert.Equal(new[] { "shown hide", "shown exit", "hidden exit" }, _events);
        Assert.Equal(1, hidings);
    }

    [Fact]
    public void Views_are_matched_by_id_and_a_view_without_canvas_is_logged_and_ignored()
    {
        var p = Make("p");
        _scene.AddViewPresenter(p);
        // Shares its class with the wanted view, so only the id can tell them apart.
        AddViewObject<PanelView>(_scene.Transform, "First", "one");
        var wanted = AddViewObject<PanelView>(_scene.Transform, "Second", "two");
        var bare = new GameObject("Bare", _scene.Transform, rect: true).AddComponent<BadgeView>();
        using var cap = Log.Capture();
        Assert.Same(wanted, p.AddView<PanelView>("two"));
        // No id is needed here: the lookup covers what the presenter has added, not the other
        // panel in the scene.
        Assert.Same(wanted, p.GetView<PanelView>());
        Assert.Same(bare, p.AddView<BadgeView>());
        Assert.True(cap.Contains("Canvas not found on view BadgeView"));
        p.Show();
        // AddView returned this view, yet Show passes it over because it has no Canvas.
        Assert.False(bare.IsShowing);
        // Adding the view again logs the duplicate but still returns the view already held.
        Assert.Same(wanted, p.AddView<PanelView>("two"));
        Assert.True(cap.Contains("Duppicated view PanelView"));
    }

    [Fact]
    public void A_showing_presenter_listens_to_language_changes_until_hidden()
    {
        var service = new LocalizationService(LocalizationSheet.Empty);
        // Registered before Show, because showing is when the presenter starts to listen.
        ServiceLocator.Register<ILocalizationService>(service);
        var p = Make("p");
        _scene.AddViewPresenter(p);
        p.Show();
        // A second Show must not subscribe or localize again, or a language would appear twice in
        // the result.
        p.Show();
        service.SetLanguage(Language.French);
        p.Hide();
        service.SetLanguage(Language.German);
        // English is delivered by Show itself as the service's current language, French by the
        // change. German came after Hide and is missing.
        Assert.Equal(new[] { Language.English, Language.French }, p.Localized);
    }
}
