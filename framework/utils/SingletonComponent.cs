using Engine;

namespace Kelvo.Util;

/// <summary>
/// Base of scene components of which one instance serves the process, reached through <see cref="Instance"/>.
/// Keeping the object across scene loads is left to the subclass.
/// </summary>
public abstract class SingletonComponent<T> : Component, ISingletonComponent where T : SingletonComponent<T>
{
    public static T? Instance => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: false, autoCreate: true);

    public static T? DoesInstanceExist => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: false, autoCreate: false);

    public static void ActivateSingletonInstance() => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: true, autoCreate: true);

    public static void SetSingletonAutoCreate(GameObject? autoCreateTemplate) => SceneSingleton<T>.SetAutoCreateTemplate(autoCreateTemplate);

    public static void SetSingletonType(Type type) => SceneSingleton<T>.SetType(type);

    public virtual bool isSingletonObject => true;

    protected sealed override void Awake() => OnCreated();

    protected sealed override void OnDestroy() => OnDestroyed();

    /// <summary>Called when the component is created; overriders call the base first.</summary>
    protected virtual void OnCreated()
    {
        if (isSingletonObject) SceneSingleton<T>._Awake((T)this);
    }

    protected virtual void OnDestroyed()
    {
        if (isSingletonObject) SceneSingleton<T>._Destroy();
    }
}
