/*
 * Two roads lead into a scene, and both end in the controller's Initialize, RequestAssets and
 * Enter. For the first scene, OnSceneLoaded starts EnterFirstScene, which builds the scene map and
 * finds the controller. For later ones, LoadSceneAsync leaves the old controller, starts the
 * engine load and hands over to LoadingRoutine, which waits until OnSceneLoaded clears _isLoading.
 * That flag and IsInitialized decide what a scene-loaded event means. Scene records are looked up
 * by controller type, so Initialize must have built the map before a change is asked for.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using System.Collections;
using System.Diagnostics;

namespace Kelvo.SceneManagement;

/// <summary>
/// The application root, a component on an object of the first scene. The first context becomes the process-wide
/// one and is kept across loads (a later one destroys itself). It enters the first scene when the engine reports it
/// loaded, steps the entered scene controller every frame once the game has set <see cref="IsInitialized"/>,
/// delivers focus and pause under the same gate (quit always), and owns the scene-change road with transitions,
/// a loading screen and asset preloading.
/// </summary>
public abstract class BaseContext : Component, ISceneLoader
{
    [SerializeField] Type? _startingScene;
    [SerializeField] SceneData?[] _sceneData = Array.Empty<SceneData?>();

    static BaseContext? _instance;

    Dictionary<Type, SceneData> _sceneLookup = new();
    ISceneController? _currentSceneController;
    SceneData? _currentSceneData;
    /// <summary>
    /// Record of the scene being changed to. _currentSceneData stays on the old scene until just
    /// before Enter, because the exit transition and the loading screen come from the old record.
    /// </summary>
    SceneData? _nextSceneData;
    AssetPreloader _assetPreloader = new();
    /// <summary>
    /// True from the moment the engine accepts a load until it reports the scene loaded, which is
    /// before the new controller is found and entered.
    /// </summary>
    bool _isLoading;
    Routine? _resetMessengerRoutine;

    static BaseContext()
    {
        // The static field outlives a runtime, so it is cleared here to let the next context's
        // Awake claim the role.
        Runtime.Disposing += _ => _instance = null;
    }

    public static BaseContext? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>
    /// Nothing in this class sets it to true; Reset sets it to false. While it is false, a scene
    /// loaded outside LoadSceneAsync runs the first-scene entry, so after a Reset the next such
    /// load rebuilds the map and enters again.
    /// </summary>
    public bool IsInitialized { get; set; }
    public ShortTermMemory ShortTermMemory { get; set; } = new();
    public ISceneController? CurrentSceneController => _currentSceneController;
    public SceneData? CurrentSceneData => _currentSceneData;
    public bool IsLoading => _isLoading;
    public AssetPreloader AssetPreloader => _assetPreloader;

    /// <summary>Sets what an authored context would carry: the first scene's controller type and every scene record.</summary>
    public void Configure(Type? startingScene, params SceneData?[] sceneData)
    {
        // Only stores the records. The lookup is filled by Initialize, so a call after that does
        // not affect scene changes until Initialize runs again.
        _startingScene = startingScene;
        _sceneData = sceneData;
    }

    protected override void Awake()
    {
        if (_instance == null || _instance.GameObject.IsDestroyed)
        {
            _instance = this;
            GameObject.KeepAcrossLoads();
            PreInitialize();
        }
        else if (_instance != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void Update() => Tick();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!IsInitialized || !IsMe) return;
        OnFocus(hasFocus);
        if (hasFocus) _currentSceneController?.Focus();
        else _currentSceneController?.Unfocus();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInitialized || !IsMe) return;
        OnPause(paused);
    }

    protected override void OnApplicationQuit()
    {
        if (IsMe) OnQuit();
    }

    // A second context lingers until the end of its frame; it must not act as the application meanwhile.
    bool IsMe => _instance == this;

    public virtual void LoadSceneAsync<T>() where T : ISceneController
    {
        // A request made during a load is dropped, not queued.
        if (_isLoading) return;
        LoadSceneAsync(typeof(T));
    }

    public void LoadSceneTypeAsync(Type type)
    {
        if (_isLoading) return;
        LoadSceneAsync(type);
    }

    public virtual void Reset()
    {
        Routines.KillAll();
        ServiceLocator.GetService<IPoolService>()?.Reset();
        IsInitialized = false;
        // A second Reset before the end of the frame replaces the pending clean-up, so a single
        // RemoveAll runs.
        if (_resetMessengerRoutine != null) StopRoutine(_resetMessengerRoutine);
        _resetMessengerRoutine = StartRoutine(ResetMessenger());
    }

    IEnumerator ResetMessenger()
    {
        // Waiting for the end of the frame keeps listeners registered for messages sent during the
        // rest of the frame in which Reset is called.
        yield return new WaitForEndOfFrame();
        Messenger.RemoveAll();
        _resetMessengerRoutine = null;
    }

    /// <summary>The per-frame step: the entered controller is stepped once the game has initialised the context.</summary>
    public virtual void Tick()
    {
        // IsEnter keeps a BaseSceneController from being stepped between Initialize and Enter, and
        // after Exit while the field still refers to the old one.
        if (IsInitialized && _currentSceneController is { IsEnter: true }) _currentSceneController.Execute();
    }

    protected virtual void PreInitialize() { }
    protected virtual void OnQuit() { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnFocus(bool hasFocus) { }
    protected virtual void StartChangeScene() { }

    /// <summary>Builds the scene map; overriders await the base first.</summary>
    public virtual Task Initialize()
    {
        // Replaces the preloader and the memory object, so references to them taken before this
        // call go stale.
        _assetPreloader = new AssetPreloader();
        ShortTermMemory = new ShortTermMemory();
        _sceneLookup = new Dictionary<Type, SceneData>();
        foreach (var data in _sceneData)
        {
            if (data == null)
            {
                Log.Error("Scene mapping is misisng. Please check scene data");
                continue;
            }
            if (data.SceneType == null)
            {
                Log.Error("Scene Type is missing. Please check scene controller type of " + data.SceneName);
                continue;
            }
            // The first record for a controller type wins. Later ones are logged and skipped, as
            // are incomplete records, so one bad entry does not stop the rest.
            if (_sceneLookup.TryGetValue(data.SceneType, out var mapped))
            {
                Log.Error("Duplicate scene data type between " + mapped.SceneName + " and " + data.SceneName);
                continue;
            }
            _sceneLookup[data.SceneType] = data;
        }
        return Task.CompletedTask;
    }

    protected virtual void OnLoadSceneProgress(float progress) { }
    /// <summary>
    /// On a scene change this runs as the engine reports the load, before the new controller is
    /// looked up and while IsLoading is still true; for the first scene it runs after Enter.
    /// </summary>
    protected virtual void OnLoadSceneComplete() { }

    public SceneData? GetSceneTypeMapping(Type? type)
    {
        if (type != null && _sceneLookup.TryGetValue(type, out var data)) return data;
        Log.Error("Null mapping at type " + type?.Name);
        return null;
    }

    public bool HasSceneType(Type type) => _sceneLookup.ContainsKey(type);

    public string GetScenePath(Type type)
    {
        if (_sceneLookup.TryGetValue(type, out var data)) return data.SceneName;
        Log.Error("Scene type not found " + type.Name);
        return "";
    }

    public string GetScenePath<T>() => GetScenePath(typeof(T));

    /// <summary>The first scene-controller component on the active scene's root objects, whatever its class.</summary>
    public ISceneController? GetSceneController(Type? type)
    {
        if (type == null || !_sceneLookup.ContainsKey(type))
        {
            Log.Error("Scene type not found " + type?.Name);
            return null;
        }
        foreach (var root in SceneManager.ActiveScene.GetRootGameObjects())
        {
            if (root.IsDestroyed) continue;
            var controller = root.GetComponent<ISceneController>();
            if (controller != null) return controller;
        }
        return null;
    }

    public ISceneController? GetSceneController<T>() => GetSceneController(typeof(T));

    public BaseLoadingScene? StartLoadingScene(GameObject? template)
    {
        if (template == null)
        {
            Log.Error("Loading scene template is missing in scene " + _currentSceneData?.SceneName);
            return null;
        }
        var screen = SpawnFromTemplate<BaseLoadingScene>(template);
        screen?.StartLoading(this);
        return screen;
    }

    public BaseSceneTransition? CreateSceneTransition(GameObject? template)
    {
        if (template == null)
        {
            Log.Error("Scene transition template is missing in scene " + _currentSceneData?.SceneName);
            return null;
        }
        return SpawnFromTemplate<BaseSceneTransition>(template);
    }

    static T? SpawnFromTemplate<T>(GameObject template) where T : class
    {
        var obj = PoolReturn.Spawn(template);
        var component = obj.GetComponent<T>();
        if (component == null) Log.Error("Template " + template.Name + " has no " + typeof(T).Name);
        return component;
    }

    public void AddAsset<T>(string id, T? asset) where T : class => _assetPreloader.AddAsset(id, asset);
    public void RequestAsset<T>(string id, string path) where T : class => _assetPreloader.Request<T>(id, path);
    public T? GetRequestedAsset<T>(string id) where T : class => _assetPreloader.GetAsset<T>(id);
    public bool HasRequestedAsset<T>(string id) where T : class => _assetPreloader.HasRequest<T>(id);

    void OnSceneLoaded(Scene scene)
    {
        if (!IsMe) return;
        if (_isLoading)
        {
            OnLoadSceneComplete();
            _isLoading = false;
        }
        else if (!IsInitialized)
        {
            EnterFirstScene().Forget("First scene entry");
        }
    }

    async Task EnterFirstScene()
    {
        await Initialize();
        _currentSceneData = GetSceneTypeMapping(_startingScene);
        if (_currentSceneData == null) return;
        _currentSceneController = GetSceneController(_currentSceneData.SceneType);
        if (_currentSceneController == null)
        {
            Log.Error("No scene controller found in scene " + _currentSceneData.SceneName);
            return;
        }
        // A missing enter transition is logged and the scene is entered without one.
        var enterTransition = CreateSceneTransition(_currentSceneData.EnterTransitionTemplate);
        // Must come before RequestAssets: BaseSceneController passes requests on through its
        // Context and drops them silently while that is null.
        _currentSceneController.Initialize(this);
        // An exception here ends the entry before Enter, whereas LoadingRoutine logs a faulted
        // request task and enters the scene anyway.
        await _currentSceneController.RequestAssets();
        _currentSceneController.Enter();
        enterTransition?.StartTransition();
        OnLoadSceneComplete();
    }

    public void LoadSceneAsync(Type type)
    {
        var stopwatch = Stopwatch.StartNew();
        if (!_sceneLookup.ContainsKey(type))
        {
            Log.Error("Scene type does not exist");
            return;
        }
        Time.TimeScale = 1;
        // Passes true only when the controller's exact class equals the requested type. Exit comes
        // before the preloader is cleared, so the controller can still reach its preloaded assets
        // while leaving.
        _currentSceneController?.Exit(_currentSceneController.GetType() == type);
        _assetPreloader.Clear();
        SceneLoadOperation operation;
        try
        {
            operation = SceneManager.LoadAsync(GetScenePath(type));
        }
        catch (ArgumentException e)
        {
            Log.Error("Scene change failed: " + e.Message);
            return;
        }
        // Set only after LoadAsync has returned, so a refused scene path leaves the flag false and
        // later requests are accepted.
        _isLoading = true;
        StartRoutine(LoadingRoutine(type, operation));
        Log.Info("CheckTime LoadScene 1:  Execution Time:   " + stopwatch.ElapsedMilliseconds + "ms");
    }

    IEnumerator LoadingRoutine(Type type, SceneLoadOperation operation)
    {
        // Holds the new scene back until the exit transition has played and the loading screen has
        // been started.
        operation.AllowSceneActivation = false;

        var exitTransition = CreateSceneTransition(_currentSceneData?.ExitTransitionTemplate);
        if (exitTransition != null)
        {
            exitTransition.StartTransition();
            while (!exitTransition.IsDone) yield return null;
        }

        _nextSceneData = GetSceneTypeMapping(type);
        var loadingScreen = StartLoadingScene(_currentSceneData?.LoadingSceneTemplate);

        // A load that finishes inside this loop has already been activated; the change goes on from there.
        while (!operation.IsDone)
        {
            // Engine loading fills the lower half of the bar: progress 0 gives 0.05 and 0.9 gives
            // 0.5, where the asset stage takes over.
            float p = (operation.Progress + 0.1f) * 0.5f;
            loadingScreen?.LoadingProgress(p);
            OnLoadSceneProgress(p);
            if (operation.Progress >= 0.9f) break;
            yield return null;
        }

        // Lets the scene activate. The wait below ends when OnSceneLoaded clears the flag, so the
        // search for the controller starts only once the engine has reported the scene.
        operation.AllowSceneActivation = true;
        while (_isLoading) yield return null;

        _currentSceneController = GetSceneController(_nextSceneData?.SceneType);
        if (_currentSceneController == null)
        {
            Log.Error("No scene controller found in scene " + _nextSceneData?.SceneName);
            yield break;
        }
        _currentSceneController.Initialize(this);
        var requests = _currentSceneController.RequestAssets();
        while (!requests.IsCompleted) yield return null;
        // A faulted task does not stop the change: it is logged, and whatever was queued before
        // the failure is still loaded.
        if (requests.IsFaulted) Log.Exception(requests.Exception!.GetBaseException(), "Asset requests failed: ");

        if (_assetPreloader.HasAnyRequest)
        {
            Routines.Run(_assetPreloader._LoadingProcessSynchronous());
            while (true)
            {
                if (_assetPreloader.IsDone)
                {
                    yield return null;
                    break;
                }
                // Asset loading fills the upper half of the bar: a Progress of 0.5 shows as 0.75.
                loadingScreen?.LoadingProgress(_assetPreloader.Progress * 0.5f + 0.5f);
                yield return null;
            }
        }
        else
        {
            // With nothing to preload, the bar runs from 0.5 to 1 over one second of summed
            // Time.DeltaTime: at t = 0.4 it stands at 0.7.
            float t = 0, p = 0;
            while (p < 1f)
            {
                t += Time.DeltaTime;
                p = 0.5f + 0.5f * MathF.Min(t, 1f);
                loadingScreen?.LoadingProgress(p);
                yield return null;
            }
            yield return null;
        }

        // Switched before Enter, so the controller already finds its own record in
        // CurrentSceneData.
        _currentSceneData = _nextSceneData;
        _currentSceneController.Enter();
        yield return null;

        // Spawned before the loading screen is told to end but started two frames later, so the
        // transition object already exists when the screen goes.
        var enterTransition = CreateSceneTransition(_nextSceneData?.EnterTransitionTemplate);
        loadingScreen?.EndLoading();
        yield return null;

        // The engine keeps no unreferenced assets of its own, so there is nothing to unload; the frame stays for the order.
        yield return null;

        enterTransition?.StartTransition();
    }
}
