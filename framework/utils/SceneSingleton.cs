using Engine;
using Engine.Diagnostics;
using System.Reflection;

namespace Kelvo.Util;

/// <summary>
/// The per-type bookkeeping of a process-wide scene component: the first registered instance wins, later ones are
/// only counted; on demand an instance is searched among the active objects or made from an auto-create template.
/// The state is dropped when the engine runtime ends, so each run (and each test) starts empty.
/// </summary>
public static class SceneSingleton<T> where T : Component
{
    static T? _instance;
    static Type _myType = typeof(T);
    static GameObject? _autoCreateTemplate;
    static int _GlobalInstanceCount;
    static bool _awakeSingletonCalled;

    static SceneSingleton()
    {
        Runtime.Disposing += _ =>
        {
            _instance = null;
            _GlobalInstanceCount = 0;
            _awakeSingletonCalled = false;
        };
    }

    public static int GlobalInstanceCount => _GlobalInstanceCount;

    public static void SetAutoCreateTemplate(GameObject? template) => _autoCreateTemplate = template;

    public static void SetType(Type type) => _myType = type;

    public static T? GetSingleton(bool throwErrorIfNotFound, bool autoCreate)
    {
        if (_instance != null && !_instance.GameObject.IsDestroyed) return _instance;

        var candidate = FindCandidate();
        if (candidate != null)
        {
            _AwakeSingleton(candidate);
            _instance = candidate;
            return candidate;
        }

        if (autoCreate && _autoCreateTemplate != null)
        {
            var made = GameObject.Instantiate(_autoCreateTemplate);
            made.Name = _autoCreateTemplate.Name;
            var found = FindCandidate();
            if (found != null)
            {
                _instance = found;
                return found;
            }
            Log.Error("Auto created object does not have component " + _myType.Name);
            return null;
        }

        if (throwErrorIfNotFound) Log.Error("No singleton component " + _myType.Name + " found in the scene.");
        return null;
    }

    static T? FindCandidate()
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var c in rt.Scene.FindAll<Component>())
        {
            if (!_myType.IsInstanceOfType(c) || !c.IsActiveAndEnabled) continue;
            var single = (ISingletonComponent)c;
            if (single.isSingletonObject) return (T)c;
        }
        return null;
    }

    public static void _Awake(T instance)
    {
        _GlobalInstanceCount++;
        if (_GlobalInstanceCount > 1) Log.Info("There is more than one instance of singleton type " + typeof(T).Name);
        else _instance = instance;
        _AwakeSingleton(instance);
    }

    public static void _Destroy()
    {
        if (_GlobalInstanceCount <= 0) return;
        _GlobalInstanceCount--;
        if (_GlobalInstanceCount != 0) return;
        _instance = null;
        _awakeSingletonCalled = false;
    }

    public static void _AwakeSingleton(T instance)
    {
        if (_awakeSingletonCalled) return;
        _awakeSingletonCalled = true;
        SendNotice(instance.GameObject, "AwakeSingleton");
    }

    // The engine has no message-by-name, so the notice is a reflective call of a parameterless method of that name.
    static void SendNotice(GameObject target, string name)
    {
        foreach (var c in target.Components)
        {
            var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c.GetType().Name + " " + name + ": "); }
        }
    }
}
