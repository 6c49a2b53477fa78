/*
 * Drives one screen through its life: Inititalize once, then rounds of Show and Hide with Execute
 * in between, and at the end Exit or DestroyPresenter. Subclasses fill the view and child
 * collections in AddViews and AddChildren; the public methods walk these collections and call the
 * protected hooks. The starting lists mark what Show opens by itself, while Hide covers the full
 * sets. Show, Hide, Execute and Exit loop over copies, so a hook may add views or children midway.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.SceneManagement;
using Kelvo.Services;

namespace Kelvo.UI;

/// <summary>
/// The logic of one screen or popup: owns its views (found under <see cref="Transform"/>) and child presenters.
/// Show: starting views, <see cref="OnShow"/>, <see cref="OnShowing"/>, starting children,
/// <see cref="AfterAllChildrenShown"/>, then it listens to language changes. Hide: every view,
/// <see cref="OnHiding"/>, every child, <see cref="OnHide"/>, then it stops listening. Only a showing presenter is
/// stepped, and it steps its showing children after itself.
/// </summary>
public abstract class BaseViewPresenter : ILocalizable
{
    readonly Dictionary<Type, BaseView> _views = new();
    readonly List<BaseView> _startingViews = new();
    readonly List<BaseViewPresenter> _children = new();
    readonly List<BaseViewPresenter> _startingChildren = new();

    protected BaseViewPresenter(BaseScenePresenter scenePresenter, Transform transform)
    {
        // A presenter is its own parent until AddChild sets another, so Parent is not null at the
        // root and IsChildPresenter needs only a reference comparison.
        Parent = this;
        Transform = transform;
        ScenePresenter = scenePresenter;
        // Read once, so the scene presenter must have its controller before view presenters are
        // constructed; otherwise Context stays null for good.
        Context = scenePresenter.SceneController?.Context;
    }

    public BaseViewPresenter Parent { get; private set; }
    public Transform Transform { get; }
    public BaseContext? Context { get; }
    public BaseScenePresenter ScenePresenter { get; }
    public bool IsShowing { get; private set; }
    public bool Initialized { get; private set; }
    public bool IsChildPresenter => Parent != this;
    public IReadOnlyList<BaseViewPresenter> Children => _children;

    public event Action? OnShowing;
    public event Action? OnHiding;
    public event Action? OnExiting;

    protected abstract void AddViews();
    protected abstract void AddChildren();
    protected virtual void AfterAllChildrenShown() { }
    public virtual void Focus() { }
    public virtual void Unfocus() { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    protected virtual void OnExecute() { }
    protected virtual void OnExit() { }
    public virtual void OnLocalizing(Language language) { }

    public void Inititalize()
    {
        if (Initialized) return;
        // Set before the hooks run, so a nested call from AddViews or AddChildren returns at once.
        Initialized = true;
        AddViews();
        AddChildren();
        // Reaches the children added so far. AddChild only stores a child, so one added after this
        // point must be initialized by its caller.
        foreach (var child in _children.ToArray()) child.Inititalize();
    }

    /// <summary>Finds the first view of class <typeparamref name="T"/> with the id under the transform, inactive ones included.</summary>
    public T? AddView<T>(string id = BaseScenePresenter.DefaultId, bool startingView = true) where T : BaseView
    {
        // One view per class, whatever its id: a second request logs an error and returns the view
        // already held.
        if (_views.TryGetValue(typeof(T), out var existing))
        {
            Log.Error("Duppicated view " + typeof(T).Name);
            return existing as T;
        }
        foreach (var view in Transform.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (view.InstanceId != id) continue;
            view.Initialize();
            // The key is the view's own run-time class, so GetView and HasView find it under
            // exactly that class.
            _views[view.GetType()] = view;
            if (startingView) _startingViews.Add(view);
            view.ViewPresenter = this;
            return view;
        }
        Log.Error("View does not exist " + typeof(T).Name);
        return null;
    }

    public T? GetView<T>(bool includeChildren = true) where T : BaseView
    {
        if (_views.TryGetValue(typeof(T), out var own)) return (T)own;
        if (includeChildren)
        {
            foreach (var child in _children)
                if (child.HasView<T>()) return child.GetView<T>(true);
        }
        Log.Error("View does not exist " + typeof(T).Name);
        return null;
    }

    /// <summary>
    /// Looks only at this presenter's own views, not at those of its children.
    /// </summary>
    public bool HasView<T>() where T : BaseView => _views.ContainsKey(typeof(T));

    public void AddChild(BaseViewPresenter viewPresenter, bool startingPresenter = true)
    {
        if (_children.Contains(viewPresenter)) return;
        viewPresenter.Parent = this;
        _children.Add(viewPresenter);
        // A child left out of this list opens only when someone calls its Show, yet it is still
        // hidden, stepped and exited with its parent.
        if (startingPresenter) _startingChildren.Add(viewPresenter);
    }

    public bool TryGetChild<T>(out T? childPresenter) where T : BaseViewPresenter
    {
        childPresenter = null;
        foreach (var child in _children)
        {
            if (child.GetType() != typeof(T)) continue;
            childPresenter = (T)child;
            return true;
        }
        Log.Error("Child does not exist " + typeof(T).Name);
        return false;
    }

    public void Show()
    {
        if (IsShowing) return;
        // Changed before any callback, so a nested Show does nothing and the callbacks already see
        // the new state.
        IsShowing = true;
        foreach (var view in _startingViews.ToArray()) view.Show();
        OnShow();
        OnShowing?.Invoke();
        foreach (var child in _startingChildren.ToArray()) child.Show();
        AfterAllChildrenShown();
        ServiceLocator.GetService<ILocalizationService>()?.Register(this);
    }

    public void Hide()
    {
        if (!IsShowing) return;
        IsShowing = false;
        // Covers views outside the starting list too, since they may have been shown separately.
        foreach (var view in _views.Values.ToArray()) view.Hide();
        OnHiding?.Invoke();
        foreach (var child in _children.ToArray()) child.Hide();
        OnHide();
        ServiceLocator.GetService<ILocalizationService>()?.Unregister(this);
    }

    public void Execute()
    {
        if (!IsShowing) return;
        OnExecute();
        // The state is read after OnExecute: if that hook hides this presenter, its children are
        // hidden with it and get no step.
        foreach (var child in _children.ToArray())
            if (child.IsShowing) child.Execute();
    }

    public void Exit()
    {
        // Children exit before their parent, and do so whether or not they are showing.
        foreach (var child in _children.ToArray()) child.Exit();
        OnExit();
        OnExiting?.Invoke();
    }

    public void DestroyPresenter()
    {
        // Leaves the registry first, so later scene-wide calls no longer reach it; the views go
        // back to the pool last because Hide still works on them.
        ScenePresenter.RemoveViewPresenter(this);
        Hide();
        Exit();
        foreach (var view in _views.Values)
            if (!view.IsDestroyed) PoolReturn.Despawn(view.GameObject);
    }

    public void LoadScene<T>() where T : ISceneController => Context?.LoadSceneAsync<T>();

    public string GetLocalizedString(string id) =>
        ServiceLocator.GetService<ILocalizationService>()?.GetLocalizedString(id) ?? "";

    public string GetLocalizedString(string id, params object?[] parameters) =>
        ServiceLocator.GetService<ILocalizationService>()?.GetLocalizedString(id, parameters) ?? "";
}
