using Engine;
using Kelvo.Services;
using System.Numerics;

namespace Kelvo.Pools;

/// <summary>Spawn and despawn of scene objects made from templates; warmed templates reuse inactive copies.</summary>
public interface IPoolService : IService
{
    void Preload(GameObject template, int amount);
    GameObject Spawn(GameObject template);
    GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation);
    T? Spawn<T>(GameObject template) where T : class;
    T? Spawn<T>(GameObject template, Vector3 position, Quaternion rotation) where T : class;
    void Despawn(GameObject obj);
    void Reset();
}
