using Engine;

namespace TeolinGames.Utils;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public sealed class Persistent : Component
{
    protected override void Awake() => GameObject.KeepAcrossLoads();
}
