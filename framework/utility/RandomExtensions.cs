using System.Numerics;

namespace Kivo.Utility;

/// <summary>Random picks from the engine's shared random source.</summary>
public static class RandomExtensions
{
    /// <summary>The element at a random index from 0 to count - 1.</summary>
    public static T getRandomElement<T>(this IList<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (collection.Count == 0) throw new ArgumentException("Cannot pick a random element of an empty collection.", nameof(collection));
        return collection[Engine.Random.Range(0, collection.Count)];
    }

    /// <summary>A random float between v.X and v.Y, both included.</summary>
    public static float randomBetweenXY(this Vector2 v) => Engine.Random.Range(v.X, v.Y);

    /// <summary>A random integer from v.X to v.Y, each truncated toward zero, both included.</summary>
    public static int randomBetweenXYInt(this Vector2 v)
    {
        var x = (int)v.X;
        var y = (int)v.Y;
        // Either order of the ends gives the same range, as the float pick does.
        return x <= y ? Engine.Random.Range(x, y + 1) : Engine.Random.Range(y, x + 1);
    }
}
