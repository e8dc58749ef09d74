namespace Engine.Physics;

/// <summary>A set of layers as a bit mask: bit n stands for layer n.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerNames.COUNT && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing and are logged.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = LayerNames.Find(name);
            if (layer < 0)
            {
                Log.Warning($"[LayerMask::GetMask] Unknown layer name '{name}'.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string layerName) => LayerNames.Find(layerName);

    public static string LayerToName(int layer) => layer is >= 0 and < LayerNames.COUNT ? LayerNames.Get(layer) : "";

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
