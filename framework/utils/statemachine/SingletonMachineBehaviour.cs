/*
 * Ties a state machine's life to the singleton registry: Awake registers the object, OnDestroy
 * withdraws it, and the static members pass their requests to SceneSingleton. A subclass must name
 * itself as T, or the cast in Awake fails.
 */
using Engine;
using Kelvo.Util;

namespace Kelvo.StateMachine;

/// <summary>A state machine of which one instance serves the process; a missing one is reported by <see cref="Instance"/>.</summary>
public abstract class SingletonMachineBehaviour<T> : MachineBehaviour, ISingletonComponent where T : SingletonMachineBehaviour<T>
{
    public static T? Instance => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: true, autoCreate: true);

    /// <summary>
    /// Returns the instance itself or null, and asks for neither creation nor an error.
    /// </summary>
    public static T? DoesInstanceExist => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: false, autoCreate: false);

    public static void ActivateSingletonInstance() => SceneSingleton<T>.GetSingleton(throwErrorIfNotFound: true, autoCreate: true);

    public static void SetSingletonAutoCreate(GameObject? autoCreateTemplate) => SceneSingleton<T>.SetAutoCreateTemplate(autoCreateTemplate);

    public static void SetSingletonType(Type type) => SceneSingleton<T>.SetType(type);

    /// <summary>
    /// A subclass that returns false stays out of both registration and withdrawal, so the answer
    /// must not change during the object's life.
    /// </summary>
    public virtual bool isSingletonObject => true;

    protected override void Awake()
    {
        if (isSingletonObject) SceneSingleton<T>._Awake((T)this);
    }

    protected override void OnDestroy()
    {
        if (isSingletonObject) SceneSingleton<T>._Destroy();
    }
}
