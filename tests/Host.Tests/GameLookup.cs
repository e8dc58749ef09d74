using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Host.Tests;

/// <summary>What the window tests that play the game look up in its scene.</summary>
internal static class GameLookup
{
    public static T? first<T>(Func<T, bool> wanted) where T : class
    {
        foreach (var item in EngineObject.FindObjectsOfType<T>())
            if (wanted(item)) return item;
        return null;
    }

    public static Vector2 screenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
