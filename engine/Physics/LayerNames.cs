namespace Engine.Physics;

/// <summary>
/// The names of the 32 layers. The built-in ones are fixed; content names the others at the
/// start of a run (they reset with every run).
/// </summary>
public static class LayerNames
{
    public const int COUNT = 32;
    public const int DEFAULT = 0;
    public const int TRANSPARENT_FX = 1;
    public const int IGNORE_RAYCAST = 2;
    public const int UI = 5;

    private static readonly string[] _names = new string[COUNT];

    static LayerNames()
    {
        ResetState();
    }

    /// <summary>The layer's name; empty for an unnamed layer.</summary>
    public static string Get(int layer)
    {
        CheckRange(layer);
        return _names[layer];
    }

    /// <summary>Names a layer; an empty name clears it. Built-in layers cannot be renamed.</summary>
    public static void Set(int layer, string name)
    {
        CheckRange(layer);
        name ??= "";
        if (IsBuiltIn(layer)) throw new InvalidOperationException($"Layer {layer} is the built-in layer '{_names[layer]}' and cannot be renamed.");
        if (name.Length > 0)
        {
            var existing = Find(name);
            if (existing >= 0 && existing != layer) throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        }
        _names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < COUNT; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    private static bool IsBuiltIn(int layer) => layer is DEFAULT or TRANSPARENT_FX or IGNORE_RAYCAST or UI;

    private static void CheckRange(int layer)
    {
        if (layer is < 0 or >= COUNT) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} must be 0-31.");
    }

    internal static void ResetState()
    {
        Array.Fill(_names, "");
        _names[DEFAULT] = "Default";
        _names[TRANSPARENT_FX] = "TransparentFX";
        _names[IGNORE_RAYCAST] = "Ignore Raycast";
        _names[UI] = "UI";
    }
}
