/*
 * Answers ray and sphere queries with a linear pass over Collider.enabledColliders. A query
 * resolves its trigger setting once, filters colliders through Accepts, and leaves the geometry to
 * HitTest for rays or ShapeOverlap for spheres. Raycast keeps just the nearest hit, while
 * RaycastNonAlloc builds a sorted list through InsertByDistance. The array-returning forms
 * allocate one slot per enabled collider, call their NonAlloc counterpart and trim the result. The
 * setting that outlives a call is queriesHitTriggers, which ResetState turns back on.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries against the live colliders (enabled, on active objects). They walk the collider
/// registry, never the scene, and allocate nothing unless they return an array.
/// </summary>
public static class Physics
{
    public const int ALL_LAYERS = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << LayerNames.IGNORE_RAYCAST);

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        // Must match the property's initializer, or a later run would start with a different
        // trigger setting than the first.
        queriesHitTriggers = true;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> of a collider on a layer in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Ray stores a zero direction when it cannot normalise the one given. The negated
        // comparison also refuses a NaN distance, which maxDistance < 0f would let through.
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var best = maxDistance;
        var found = false;
        var candidate = default(RaycastHit);
        var colliders = Collider.enabledColliders;
        for (var i = 0; i < colliders.count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers)) continue;
            // The best distance so far becomes the limit, so after hits at 8 and then 5, a sphere
            // at 6 is refused. Sphere and mesh colliders accept a hit exactly at the limit, so
            // between them the later one wins a tie.
            if (!collider.HitTest(ray, best, ref candidate)) continue;
            best = candidate.distance;
            // The sphere and mesh versions of HitTest fill in the geometry but not the collider,
            // so it is set here.
            candidate.collider = collider;
            hit = candidate;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // HitTest yields at most one hit per collider, so one slot each is enough and no hit is
        // pushed out.
        var hits = new RaycastHit[Collider.enabledColliders.count];
        var n = RaycastNonAlloc(ray, hits, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref hits, n);
        return hits;
    }

    /// <summary>Fills <paramref name="results"/> with hits, nearest first, up to its length; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var n = 0;
        var candidate = default(RaycastHit);
        var colliders = Collider.enabledColliders;
        for (var i = 0; i < colliders.count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers) || !collider.HitTest(ray, maxDistance, ref candidate)) continue;
            candidate.collider = collider;
            n = InsertByDistance(results, n, candidate);
        }
        return n;
    }

    /// <summary>The colliders that overlap the sphere (mesh colliders by their oriented bounding box).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new Collider[Collider.enabledColliders.count];
        var n = OverlapSphereNonAlloc(position, radius, found, layerMask, queryTriggerInteraction);
        Array.Resize(ref found, n);
        return found;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sphere = WorldShape.Sphere(position, MathF.Abs(radius));
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var n = 0;
        var colliders = Collider.enabledColliders;
        // Stops once results is full, so a short array gets the first matches in registry order,
        // not the nearest.
        for (var i = 0; i < colliders.count && n < results.Length; i++)
        {
            var collider = colliders[i];
            // A mesh collider without a mesh still returns a worldShape, a box of zero extents
            // that could count as touched, so hasShape is asked first.
            if (!Accepts(collider, layerMask, hitTriggers) || !collider.hasShape) continue;
            var shape = collider.worldShape;
            if (ShapeOverlap.Test(sphere, shape, out _)) results[n++] = collider;
        }
        return n;
    }

    private static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// Bit n of the mask stands for layer n: layer 2 gives 1 &lt;&lt; 2 = 4, the bit that
    /// DEFAULT_RAYCAST_LAYERS clears.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers)
        => (layerMask & (1 << collider.sceneObject.layer)) != 0 && (hitTriggers || !collider.isTrigger);

    // Keeps results[0..n) sorted by distance; past capacity the farthest hit drops out.
    private static int InsertByDistance(RaycastHit[] results, int n, RaycastHit hit)
    {
        // Without this, an empty array would count as full and results[n - 1] would read index -1.
        if (results.Length == 0) return 0;
        if (n == results.Length)
        {
            // On a tie the stored hit stays; otherwise n-- gives up the last slot to make room.
            if (hit.distance >= results[n - 1].distance) return n;
            n--;
        }
        var i = n;
        // Shifts farther hits up one place. With 2, 5, 9 in a full array of three, a hit at 4
        // drops the 9, moves 5 to index 2 and lands at index 1. The strict comparison keeps equal
        // distances in registry order.
        while (i > 0 && results[i - 1].distance > hit.distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = hit;
        return n + 1;
    }
}
