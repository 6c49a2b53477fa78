using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;

namespace Engine;

/// <summary>
/// The engine loop: one scene, the clock, and the frame phases in their fixed order (see <see cref="FramePhase"/>).
/// One runtime is current per process; the desktop host steps it from the window's loop, tests step it by hand.
/// While it lives, its frame synchronization context is the main thread's, so awaits continue on the loop.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? _current;

    readonly List<IFrameSystem>[] _systems;
    readonly SynchronizationContext? _previousContext;
    readonly Thread _mainThread;

    // Updating components with tombstones: a slot is nulled on unregister and compacted after the loop.
    readonly List<Component?> _updaters = new();
    readonly List<Component?> _lateUpdaters = new();
    readonly List<Component> _pendingStart = new();
    readonly List<object> _destroyQueue = new();
    readonly List<object> _destroying = new();
    readonly List<(object target, Deadline due)> _timedDestroys = new();
    bool _updatersDirty;
    bool _disposed;

    public static Runtime? Current => _current;
    public static Runtime RequireCurrent => _current ?? NoneRunning();

    // Out of line, so that the property above is small enough to inline into every Time and Screen read.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Runtime NoneRunning() => throw new InvalidOperationException("No engine runtime is running.");

    public FrameClock Clock { get; } = new();
    public Scene Scene { get; private set; }
    public FrameScheduler Scheduler { get; }
    public FrameSynchronizationContext Context { get; }
    public FramePhase Phase { get; private set; } = FramePhase.Destroy;
    public bool InFrame { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether a step ends by writing changed preferences (the default). A window host holds the write back until
    /// its first frame is on screen, so that frame waits for no file.
    /// </summary>
    public bool WritePreferencesAtFrameEnd { get; set; } = true;

    /// <summary>Raised when the host's window gains or loses focus, pauses or quits; after the components hear it.</summary>
    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    Runtime(string sceneName)
    {
        if (_current != null && !_current._disposed)
            throw new InvalidOperationException("An engine runtime is already running; dispose it first.");
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        _mainThread = Thread.CurrentThread;
        Scene = new Scene(sceneName);
        Context = new FrameSynchronizationContext(_mainThread);
        Scheduler = new FrameScheduler(this);
        Physics = new PhysicsWorld.PhysicsScene(this);
        Gestures = new GestureSystem(this);
        Accelerometer = new AccelerometerSystem(this);
        Routines = new RoutineSystem(this);
        Tweens = new TweenSystem(this);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        _current = this;
        // The engine's own systems, attached here and only here, in their order within each phase: nothing that
        // uses gestures, routines, tweens, physics, animation or sound has to remember to attach them.
        AddSystem(FramePhase.Physics, Physics);
        AddSystem(FramePhase.Scheduler, Scheduler);
        AddSystem(FramePhase.Input, Gestures);
        AddSystem(FramePhase.Input, Accelerometer);
        AddSystem(FramePhase.Update, Routines);
        AddSystem(FramePhase.Update, new SceneManager.LoadSystem());
        AddSystem(FramePhase.Tweens, Tweens);
        AddSystem(FramePhase.Animation, new AnimationSystem(this));
        AddSystem(FramePhase.Render, new AudioUpkeep());
        AddSystem(FramePhase.EndOfFrame, Scheduler.EndOfFrameSystem);
        AddSystem(FramePhase.EndOfFrame, Routines.EndOfFrameSystem);
    }

    internal PhysicsWorld.PhysicsScene Physics { get; }
    internal GestureSystem Gestures { get; }
    internal AccelerometerSystem Accelerometer { get; }
    internal RoutineSystem Routines { get; }
    internal TweenSystem Tweens { get; }

    /// <summary>A runtime its owner steps: the desktop host once a frame, tests and tools by hand.</summary>
    public static Runtime CreateManual(string sceneName = "Test") => new(sceneName);

    public bool IsMainThread => Thread.CurrentThread == _mainThread;

    /// <summary>Adds a system of the game's own after the engine's systems of the phase.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    /// <summary>The systems of a phase, in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsOf(FramePhase phase) => _systems[(int)phase];

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in _systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds = 1f / 60f)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        if (InFrame) throw new InvalidOperationException("Step was called from inside a frame.");
        var previous = SynchronizationContext.Current;
        if (previous != Context) SynchronizationContext.SetSynchronizationContext(Context);
        InFrame = true;
        try
        {
            Clock.Advance(realSeconds);
            RunPhase(FramePhase.Physics);
            RunPhase(FramePhase.Scheduler);
            RunPhase(FramePhase.Input);
            Phase = FramePhase.Update;
            RunStarts();
            RunUpdaters(_updaters, late: false);
            RunSystems(FramePhase.Update);
            Phase = FramePhase.LateUpdate;
            RunUpdaters(_lateUpdaters, late: true);
            RunSystems(FramePhase.LateUpdate);
            RunPhase(FramePhase.Tweens);
            RunPhase(FramePhase.Animation);
            RunPhase(FramePhase.Render);
            RunPhase(FramePhase.EndOfFrame);
            if (WritePreferencesAtFrameEnd) Storage.Preferences.SharedIfCreated?.FlushIfDirty();
            Phase = FramePhase.Destroy;
            RunDestroys();
            RunSystems(FramePhase.Destroy);
        }
        finally
        {
            InFrame = false;
            if (previous != Context) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void StepFrames(int frames, float realSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realSeconds);
    }

    /// <summary>Steps whole frames of <paramref name="frameSeconds"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f));
        StepFrames(frames, frameSeconds);
    }

    /// <summary>Steps frames until the condition holds; fails with the condition's text after the frame budget.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, float realSeconds = 1f / 60f, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step(realSeconds);
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames: {what ?? "(unnamed)"}");
    }

    void RunPhase(FramePhase phase)
    {
        Phase = phase;
        RunSystems(phase);
    }

    void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(); }
            catch (Exception e) { Log.Exception(e, $"Frame system {list[i].GetType().Name} failed: "); }
        }
    }

    void RunStarts()
    {
        // Components enabled during a start get theirs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed || !c.EnableApplied) continue;
            c.Started = true;
            Invoke(c, static x => x.Start());
        }
        _pendingStart.RemoveAll(static c =>
        {
            if (!c.Started && !c.Destroyed) return false;
            c.StartQueued = false;
            return true;
        });
    }

    void RunUpdaters(List<Component?> list, bool late)
    {
        if (_updatersDirty) Compact();
        int count = list.Count, i = 0;
        // The handler stands outside the loops, so that they keep their values in registers: a component that throws
        // is logged and the pass goes on with the next.
        while (i < count)
        {
            try { i = RunUpdaters(list, late, i, count); }
            catch (Exception e)
            {
                i = _updating;
                var c = list[i];
                Log.Exception(e, $"{c?.GetType().Name} on {c?.Name}: ");
                i++;
            }
        }
        if (_updatersDirty) Compact();
    }

    // The update running now, for the handler when it throws.
    int _updating;

    // Runs the updates from index i on; returns the count when done.
    int RunUpdaters(List<Component?> list, bool late, int from, int count)
    {
        // Most updates read their own fields and their transform: both asked for ahead, as the draw passes do, two
        // lines of each (a small component's fields already run past its first line more often than not). The last
        // few, with nothing further to ask for, run in a loop of their own, so neither loop tests its bounds twice.
        int ahead = count - 2 * Prefetch.Distance, i = from;
        for (; i < ahead; i++)
        {
            Prefetch.Lines2(list[i + 2 * Prefetch.Distance]);
            Prefetch.Lines2(list[i + Prefetch.Distance]?.CachedTransform);
            var c = list[i];
            if (c == null || !c.Started) continue;
            _updating = i;
            if (late) c.LateUpdate();
            else c.Update();
        }
        for (; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            _updating = i;
            if (late) c.LateUpdate();
            else c.Update();
        }
        return i;
    }

    void Compact()
    {
        _updatersDirty = false;
        CompactList(_updaters, late: false);
        CompactList(_lateUpdaters, late: true);
    }

    static void CompactList(List<Component?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (late) c.LateUpdateSlot = w; else c.UpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void Register(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        var hooks = LifecycleHooks.Of(c.GetType());
        if (hooks.Update && c.UpdateSlot < 0) { c.UpdateSlot = _updaters.Count; _updaters.Add(c); }
        if (hooks.LateUpdate && c.LateUpdateSlot < 0) { c.LateUpdateSlot = _lateUpdaters.Count; _lateUpdaters.Add(c); }
    }

    internal void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0 && c.UpdateSlot < _updaters.Count && _updaters[c.UpdateSlot] == c) { _updaters[c.UpdateSlot] = null; _updatersDirty = true; }
        if (c.LateUpdateSlot >= 0 && c.LateUpdateSlot < _lateUpdaters.Count && _lateUpdaters[c.LateUpdateSlot] == c) { _lateUpdaters[c.LateUpdateSlot] = null; _updatersDirty = true; }
        c.UpdateSlot = -1;
        c.LateUpdateSlot = -1;
        // Compaction waits for the next update pass, so destroying many objects at once stays linear.
    }

    internal static void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.Name}: "); }
    }

    internal void QueueDestroy(GameObject obj, float delaySeconds)
    {
        if (!(delaySeconds > 0)) { QueueDestroy(obj); return; }
        _timedDestroys.Add((obj, Deadline.After(Clock, delaySeconds)));
    }

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case GameObject { IsDestroyed: true } or GameObject { DestroyQueued: true }:
                return;
            case GameObject g:
                g.DestroyQueued = true;
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the object, not its Transform.");
            case Component { Destroyed: true } or Component { DestroyQueued: true }:
                return;
            case Component c:
                c.DestroyQueued = true;
                break;
        }
        _destroyQueue.Add(target);
    }

    void RunDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (!_timedDestroys[i].due.IsOver(Clock)) continue;
            QueueDestroy(_timedDestroys[i].target);
            _timedDestroys.RemoveAt(i);
        }
        // Destroys requested from OnDestroy handlers run in the same pass.
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroying)
            {
                if (target is GameObject g) DestroyNow(g);
                else DestroyComponentNow((Component)target);
            }
            _destroying.Clear();
        }
    }

    internal static void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable notices first for the whole subtree, then destroy notices, parent before children.
        NotifyDisable(obj);
        NotifyDestroy(obj);
        obj.Transform.DetachFromParent();
        obj.Scene?.RemoveRoot(obj);
    }

    static void NotifyDisable(GameObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.EnableApplied) continue;
            c.EnableApplied = false;
            Current?.Unregister(c);
            Invoke(c, static x => x.OnDisable());
        }
        foreach (var child in obj.Transform.Children.ToArray()) NotifyDisable(child.GameObject);
    }

    static void NotifyDestroy(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        }
        foreach (var child in obj.Transform.Children.ToArray()) NotifyDestroy(child.GameObject);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableApplied)
        {
            c.EnableApplied = false;
            Unregister(c);
            Invoke(c, static x => x.OnDisable());
        }
        c.Destroyed = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Delivers a focus change to every active component, then to listeners.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        Broadcast(c => c.OnApplicationFocus(hasFocus));
        FocusChanged?.Invoke(hasFocus);
    }

    public void NotifyPause(bool paused)
    {
        Broadcast(c => c.OnApplicationPause(paused));
        PauseChanged?.Invoke(paused);
        if (paused) Storage.Preferences.SharedIfCreated?.Flush();
    }

    public void NotifyQuit()
    {
        Broadcast(static c => c.OnApplicationQuit());
        Quitting?.Invoke();
        Storage.Preferences.SharedIfCreated?.Flush();
    }

    void Broadcast(Action<Component> notice)
    {
        foreach (var c in Scene.FindAll<Component>())
            if (c.IsActiveAndEnabled) Invoke(c, notice);
    }

    /// <summary>Replaces the scene's roots by a new scene, keeping the objects kept across loads.</summary>
    internal Scene ReplaceScene(string name)
    {
        var old = Scene;
        var next = new Scene(name);
        foreach (var root in old.GetRootGameObjects())
        {
            if (root.KeptAcrossLoads)
            {
                old.RemoveRoot(root);
                next.AddRoot(root);
                SetScene(root, next);
            }
            else DestroyNow(root);
        }
        old.IsLoaded = false;
        Scene = next;
        return next;
    }

    static void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetScene(c.GameObject, scene);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Routines.StopEverything();
        Tweens.KillAll(complete: false);
        Disposing?.Invoke(this);
        Scheduler.DropAll();
        if (_current == this) _current = null;
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    /// <summary>Raised when a runtime ends, so that process-wide services can drop their state.</summary>
    public static event Action<Runtime>? Disposing;
}
