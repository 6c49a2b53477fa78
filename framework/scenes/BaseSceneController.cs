using Engine;
using Engine.Diagnostics;
using Kelvo.UI;

namespace Kelvo.SceneManagement;

/// <summary>
/// Base of the scene controllers: initialised with the context, entered (the scene presenter is initialised, then
/// the hooks run, then the scene counts as entered), stepped through its scene presenter, and left by
/// <see cref="Exit"/>, which also stops the global routines and the non-permanent messenger listeners.
/// </summary>
public abstract class BaseSceneController : Component, ISceneController
{
    [SerializeField] BaseScenePresenter? _scenePresenter;

    public BaseScenePresenter? ScenePresenter => _scenePresenter;
    public BaseContext? Context { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsEnter { get; private set; }

    /// <summary>Sets the scene presenter that code-built scenes would otherwise author.</summary>
    public void SetScenePresenter(BaseScenePresenter? presenter) => _scenePresenter = presenter;

    public void Initialize(BaseContext context)
    {
        Context = context;
        IsInitialized = true;
    }

    Task ISceneController.RequestAssets() => RequestAssets();

    public void Enter()
    {
        RequireScenePresenter().Initialize(this);
        AfterPresenterInitialization();
        OnEnter();
        IsEnter = true;
    }

    public abstract Task RequestAssets();

    protected virtual void AfterPresenterInitialization() { }

    public virtual void Exit(bool reload)
    {
        IsInitialized = false;
        IsEnter = false;
        RequireScenePresenter().Exit();
        Routines.KillAll();
        Messenger.Cleanup();
    }

    public virtual void Execute()
    {
        if (!IsInitialized) return;
        RequireScenePresenter().Execute();
    }

    public virtual void Focus() => _scenePresenter?.Focus();

    public virtual void Unfocus() => _scenePresenter?.Unfocus();

    protected virtual void OnEnter() { }

    /// <summary>Asks the context to preload an asset before the scene is entered.</summary>
    protected void RequestAsset<T>(string? id, string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Asset has null path " + id);
            return;
        }
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("Asset has null id " + id);
            return;
        }
        Context?.RequestAsset<T>(id, path);
    }

    protected T? GetRequestedAsset<T>(string id) where T : class => Context?.GetRequestedAsset<T>(id);

    protected bool HasRequestedAsset<T>(string id) where T : class => Context?.HasRequestedAsset<T>(id) ?? false;

    BaseScenePresenter RequireScenePresenter() =>
        _scenePresenter ?? throw new InvalidOperationException($"Scene controller {GetType().Name} has no scene presenter.");
}
