using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using Kelvo.Pooling;
using Kelvo.Services;
using Platform.Assets;
using System.Numerics;
using VisualFlow;

/// <summary>
/// A level's tool set-up (eraser brush or pen): loads the selected shop row's template (prefix + key), spawns it far
/// outside the view and hands it to the visualizer; swaps it when the shop picks another row during the level.
/// Every load ends with the initialiser, and of two quick swaps the later one wins.
/// </summary>
[TemplateType]
public abstract class ToolMechanicInitializer : Engine.Component, IMechanicInitializer
{
    public static readonly Vector3 ParkedAt = new(-1000, -1000, 0);

    [NonSerialized] public AssetHandle<GameObject>? loadHandler;

    readonly Action<IToolTemplate> _update;
    int _generation;
    bool _listening;
    bool _disposed;

    protected ToolMechanicInitializer() => _update = UpdateEraser;

    /// <summary>The asset store tools come from.</summary>
    public static AssetStore Store => AssetStore.Shared;

    protected abstract string TemplatePrefix { get; }
    protected abstract string ToolName { get; }
    protected abstract ToolVisualizer? Visualizer { get; }

    /// <summary>The spawned tool.</summary>
    protected abstract GameObject? Tool { get; set; }

    public async Task Initialize(IToolTemplate templateKey)
    {
        int generation = ++_generation;
        var tool = await Load(templateKey, generation);
        if (tool == null) return;
        Visualizer?.Init();
        Tool = tool;
        Visualizer?.SetTool(tool.Transform);
        if (!_listening)
        {
            _listening = true;
            Messenger.AddListener(EventKey.UpdateEraser, _update);
        }
    }

    public void UpdateEraser(IToolTemplate templateKey) => Swap(templateKey).Forget($"{ToolName} swap");

    async Task Swap(IToolTemplate templateKey)
    {
        int generation = ++_generation;
        var old = Tool;
        if (old != null && !old.IsDestroyed)
        {
            old.SetActive(false);
            PoolReturn.Despawn(old);
            // Despawned here, so the visualizer must not despawn it again when the new tool arrives: a second
            // despawn of a pooled tool would destroy the pool's copy.
            Visualizer?.Forget(old.Transform);
        }
        Tool = null;
        var tool = await Load(templateKey, generation);
        if (tool == null) return;
        Tool = tool;
        Visualizer?.SetTool(tool.Transform);
    }

    // Loads and spawns a tool; null when the load failed or a later swap or the clean-up overtook it.
    async Task<GameObject?> Load(IToolTemplate templateKey, int generation)
    {
        if (loadHandler != null) Store.Release(loadHandler);
        var handle = Store.LoadAsync<GameObject>(TemplatePrefix + templateKey.TemplateKey);
        loadHandler = handle;
        await handle.Completion;
        if (_disposed || generation != _generation || IsDestroyed)
        {
            Store.Release(handle);
            return null;
        }
        if (handle.Status != AssetLoadStatus.Succeeded || handle.Result == null)
        {
            Log.Error($"{ToolName} {handle.Address} did not load: {handle.ErrorMessage}");
            return null;
        }
        return PoolReturn.Spawn(handle.Result, ParkedAt, Quaternion.Identity);
    }

    public void Dispose()
    {
        _disposed = true;
        _generation++;
        if (loadHandler != null) Store.Release(loadHandler);
        if (_listening)
        {
            _listening = false;
            Messenger.RemoveListener(EventKey.UpdateEraser, _update);
        }
        Visualizer?.Dispose();
    }

    protected override void OnDisable()
    {
        var tool = Tool;
        if (tool != null && !tool.IsDestroyed) GameObject.Destroy(tool);
        Tool = null;
    }

    // The level is gone: its tool template goes back to the store, or it would stay loaded for good.
    protected override void OnDestroy() => Dispose();
}

/// <summary>
/// Makes a tool graphic follow the strokes of the steps below it: it jumps to a stroke's start, glides after the
/// finger and hides when the finger is lifted, with the tool's sound looping in between. A stroke that begins over
/// the interface keeps the tool hidden.
/// </summary>
[TemplateType]
public abstract class ToolVisualizer : Engine.Component, IDisposable
{
    public const string ToolSound = "BG_sfx_delete";
    public const float SmoothTime = 0.05f;

    [NonSerialized] public bool onTapUI;
    [NonSerialized] public Vector3 velocity;

    IDisposable? _listening;
    // The tool's sound loops until stopped, so this side must never lose track of it.
    bool _soundOn;

    /// <summary>The tool graphic in use.</summary>
    protected abstract Transform? ToolTransform { get; set; }

    protected abstract void FollowSteps();
    protected abstract void UnfollowSteps();

    public void Init()
    {
        FollowSteps();
        _listening ??= Gestures.Listen(HandleFingerTap, up: FingerUpHandler);
    }

    public void SetTool(Transform? t)
    {
        var old = ToolTransform;
        if (old != null && !old.GameObject.IsDestroyed && old != t)
        {
            old.GameObject.SetActive(false);
            PoolReturn.Despawn(old.GameObject);
        }
        ToolTransform = t;
    }

    /// <summary>Drops a tool that someone else has despawned already.</summary>
    public void Forget(Transform t)
    {
        if (ToolTransform == t) ToolTransform = null;
    }

    public void Dispose()
    {
        UnfollowSteps();
        StopSound();
    }

    protected override void OnDisable()
    {
        StopSound();
        _listening?.Dispose();
        _listening = null;
    }

    public void HandleFingerTap(Finger finger)
    {
        if (finger.StartedOverGui)
        {
            Log.Info("You just tapped the screen on top of the GUI!");
            onTapUI = true;
        }
        else onTapUI = false;
    }

    public void FingerUpHandler(Finger finger) => onTapUI = false;

    protected void StartStroke(Vector3 p)
    {
        if (!Usable(out var tool)) return;
        tool.Position = p;
        tool.GameObject.SetActive(!StrokeBeganOverInterface());
        // Several steps raise the same stroke's start: one loop, not one each.
        if (_soundOn) return;
        _soundOn = true;
        ServiceLocator.GetService<AudioService.IAudioService>()?.PlaySound(ToolSound);
    }

    /// <summary>
    /// Whether the finger that began this stroke went down on the interface. The finger itself knows; the flag
    /// left by the finger-down handler is only a fallback, since the step may hear the press first.
    /// </summary>
    bool StrokeBeganOverInterface()
    {
        foreach (var f in Gestures.Fingers)
            if (f.Down) return f.StartedOverGui;
        return onTapUI;
    }

    protected void FollowStroke(Vector3 p)
    {
        if (!Usable(out var tool)) return;
        tool.Position = Damping.SmoothDamp(tool.Position, p, ref velocity, SmoothTime, Time.DeltaTime);
    }

    protected void EndStroke()
    {
        _soundOn = false;
        ServiceLocator.GetService<AudioService.IAudioService>()?.StopSound(ToolSound);
        if (Usable(out var tool)) tool.GameObject.SetActive(false);
    }

    // A level cleaned or hidden mid-stroke hears no finger-up: the loop ends here instead.
    void StopSound()
    {
        if (!_soundOn) return;
        _soundOn = false;
        ServiceLocator.GetService<AudioService.IAudioService>()?.StopSound(ToolSound);
    }

    bool Usable(out Transform tool)
    {
        tool = ToolTransform!;
        return ToolTransform != null && !ToolTransform.GameObject.IsDestroyed;
    }
}
