using Engine;

/// <summary>Layer-mask helpers on 32-bit masks; layer numbers are taken modulo 32.</summary>
public static class LayerMaskExtension
{
    public static int RemoveLayer(this int mask, int layer) => mask & ~(1 << (layer & 31));

    public static int AddLayer(this int mask, int layer) => mask | (1 << (layer & 31));

    public static bool Contains(this int mask, GameObject obj) => (mask & (1 << (obj.Layer & 31))) != 0;
}
