/*
 * Registers view presenters in two structures filled together: a list that fixes the order of the
 * broadcast calls, and a lookup by class and id that answers queries. Initialize has to run before
 * presenters are added, because it starts a new lookup. Adding a presenter also initializes it,
 * which builds its views and children. Hide, Execute, Exit, Focus and Unfocus walk a copy of the
 * list, so a presenter can add or remove presenters during such a call.
 */
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kelvo.Pooling;
using Kelvo.SceneManagement;

namespace Kelvo.UI;

/// <summary>
/// The scene-level presenter on the scene's interface root: keeps the scene's view presenters by class and id
/// (default "default") in registration order and passes hide, step, exit, focus and unfocus on to them.
/// Its own <see cref="Show"/> does nothing: each screen is shown by whoever needs it.
/// </summary>
public abstract class BaseScenePresenter : Component
{
    public const string DefaultId = "default";

    readonly List<BaseViewPresenter> _presenters = new();
    Dictionary<Type, Dictionary<string, BaseViewPresenter>> _viewPresenterLookup = new();

    public Canvas? Canvas { get; private set; }
    public new Transform Transform => base.Transform;
    public BaseSceneController? SceneController { get; private set; }

    /// <summary>The registered presenters in registration order.</summary>
    public IReadOnlyList<BaseViewPresenter> Presenters => _presenters;

    public virtual void Initialize(BaseSceneController? sceneController)
    {
        SceneController = sceneController;
        _viewPresenterLookup = new Dictionary<Type, Dictionary<string, BaseViewPresenter>>();
        Canvas = GetComponent<Canvas>();
    }

    public void AddViewPresenter(BaseViewPresenter viewPresenter, string id = DefaultId)
    {
        var type = viewPresenter.GetType();
        if (!_viewPresenterLookup.TryGetValue(type, out var ids)) _viewPresenterLookup[type] = ids = new Dictionary<string, BaseViewPresenter>();
        // The first presenter of a class and id wins; a second one is logged and dropped without
        // being initialized.
        if (ids.ContainsKey(id))
        {
            Log.Error("Duplicate adding view presenter " + type.FullName + " " + id);
            return;
        }
        ids[id] = viewPresenter;
        _presenters.Add(viewPresenter);
        // Runs after both structures are filled, so the presenter can already be looked up while
        // it adds its views and children.
        viewPresenter.Inititalize();
    }

    public void RemoveViewPresenter(BaseViewPresenter viewPresenter)
    {
        _viewPresenterLookup.Remove(viewPresenter.GetType());
        _presenters.Remove(viewPresenter);
    }

    /// <summary>
    /// Matches the exact class: asking for a base class does not find a registered subclass. A miss
    /// is logged and gives null.
    /// </summary>
    public BaseViewPresenter? GetViewPresenter(Type type, string id = DefaultId)
    {
        if (_viewPresenterLookup.TryGetValue(type, out var ids) && ids.TryGetValue(id, out var presenter)) return presenter;
        Log.Error("View presenter type not found " + type.FullName + " " + id);
        return null;
    }

    public T? GetViewPresenter<T>(string id = DefaultId) where T : BaseViewPresenter
    {
        if (_viewPresenterLookup.TryGetValue(typeof(T), out var ids) && ids.TryGetValue(id, out var presenter)) return (T)presenter;
        Log.Error("View presenter type not found " + typeof(T).FullName + " " + id);
        return null;
    }

    /// <summary>
    /// Asks without logging, for callers to whom a missing presenter is normal.
    /// </summary>
    public bool HasViewPresenter<T>(string key = DefaultId) where T : BaseViewPresenter =>
        _viewPresenterLookup.TryGetValue(typeof(T), out var ids) && ids.ContainsKey(key);

    public virtual void Show() { }

    public virtual void Hide()
    {
        foreach (var p in _presenters.ToArray()) p.Hide();
    }

    public virtual void Execute()
    {
        foreach (var p in _presenters.ToArray()) p.Execute();
    }

    public virtual void Exit()
    {
        foreach (var p in _presenters.ToArray())
        {
            // Hiding comes first, so a presenter's OnHide has run before its OnExit.
            if (p.IsShowing) p.Hide();
            p.Exit();
        }
    }

    public virtual void Focus()
    {
        foreach (var p in _presenters.ToArray()) p.Focus();
    }

    public virtual void Unfocus()
    {
        foreach (var p in _presenters.ToArray()) p.Unfocus();
    }

    /// <summary>Spawns a view template and stretches it under this presenter, behind its siblings.</summary>
    public Transform AddViewDynamic(GameObject template)
    {
        var instance = PoolReturn.Spawn(template);
        ViewLayout.FillParent(instance.Transform, Transform);
        instance.Transform.SetAsFirstSibling();
        return instance.Transform;
    }
}
