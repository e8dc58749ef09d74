/*
 * Tests how ObjectPool hands out, takes back and forgets scene objects, which it keeps apart by a
 * pair of numbers, category and entity type. Tests acquire with NewBullet as the maker, release,
 * and acquire again, then tell reused objects from new ones by reference and by the number in
 * their name. The engine run and the pool are fields, and xUnit creates a new instance of the
 * class for each test, so numbering starts again at bullet_0.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Core;

public class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the engine run must stay above the pool, which
    /// creates a scene object.
    /// </summary>
    private readonly TestRun _run = new();
    private readonly ObjectPool _pool = new SceneObject("pool").AddComponent<ObjectPool>();

    public void Dispose() => _run.Dispose();

    private sealed class Bullet : Component, IPooledObject
    {
        public int reuses;
        /// <summary>
        /// release takes no pair, so the pool reads it from these two properties; a bullet goes
        /// back under (1, 2) whatever pair it was acquired with.
        /// </summary>
        public int categoryType => 1;
        public int entityType => 2;
        public void release() { }
        public void prepareForReuse() => reuses++;
    }

    // The pooled component on a child: the pool finds it below the root.
    private static SceneObject NewBullet()
    {
        var root = new SceneObject("bullet");
        new SceneObject("body", root.transform).AddComponent<Bullet>();
        return root;
    }

    private static Bullet BulletOf(SceneObject obj) => obj.GetComponentInChildren<Bullet>(true)!;

    [Fact]
    public void NewObjectsAreNumberedAndAReleasedOneIsReusedPrepared()
    {
        var first = _pool.acquire(1, 2, NewBullet);
        var second = _pool.acquire(1, 2, NewBullet);
        Assert.Equal(["bullet_0", "bullet_1"], new[] { first.name, second.name });
        Assert.Equal(0, BulletOf(first).reuses);

        _pool.release(first);
        Assert.False(first.activeSelf);
        var again = _pool.acquire(1, 2, NewBullet);
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(1, BulletOf(again).reuses);
        // Reuse consumed no number: bullet_0 and bullet_1 are both out, so the third object made
        // is bullet_2.
        Assert.Equal("bullet_2", _pool.acquire(1, 2, NewBullet).name);
    }

    [Fact]
    public void PairsAreKeptApartAndAnObjectNeverAcquiredIsNotTaken()
    {
        var stranger = NewBullet();
        // An object the pool did not hand out is left as it was: still active and not available to
        // acquire.
        _pool.release(stranger);
        Assert.True(stranger.activeSelf);
        Assert.NotSame(stranger, _pool.acquire(1, 2, NewBullet));

        var other = _pool.acquire(1, 3, NewBullet);
        _pool.release(other);
        // Released under the pair its component names, so pair (1, 3) keeps nothing.
        Assert.NotSame(other, _pool.acquire(1, 3, NewBullet));
    }

    [Fact]
    public void ABatchTakesTheFirstAvailableInOrderAndMakesWhatIsMissing()
    {
        var made = Enumerable.Range(0, 5).Select(_ => _pool.acquire(1, 2, NewBullet)).ToArray();
        _pool.release(made);
        Assert.All(made, m => Assert.False(m.activeSelf));

        // Five are free. The batch of three takes bullets 0 to 2, and the batch of four takes 3
        // and 4 and then makes 5 and 6.
        var batch = _pool.acquire(1, 2, 3, NewBullet);
        Assert.Equal(made.Take(3), batch);
        var rest = _pool.acquire(1, 2, 4, NewBullet);
        Assert.Equal(made.Skip(3), rest.Take(2));
        Assert.Equal(["bullet_5", "bullet_6"], rest.Skip(2).Select(r => r.name));
        Assert.All(rest, r => Assert.True(r.activeSelf));
    }

    [Fact]
    public void ADestroyedObjectIsSkippedWithAWarning()
    {
        var first = _pool.acquire(1, 2, NewBullet);
        _pool.release(first);
        // The pool still holds the destroyed object, so the next acquire meets it, logs the
        // warning and returns a live one.
        EngineObject.DestroyImmediate(first);
        var next = _pool.acquire(1, 2, NewBullet);
        Assert.True(next.IsAlive());
        Assert.True(next.activeSelf);
        Assert.Contains("[ObjectPool::acquire] entity is null, something is really wrong here.", _run.log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ReleasingABatchTwiceKeepsEachObjectOnce()
    {
        var made = _pool.acquire(1, 2, 2, NewBullet);
        _pool.release(made);
        _pool.release(made);
        Assert.Equal(made, _pool.acquire(1, 2, 2, NewBullet));
        // Had the second release stored the objects again, this call would return one already
        // handed out instead of making bullet_2.
        Assert.Equal("bullet_2", _pool.acquire(1, 2, NewBullet).name);
    }

    [Fact]
    public void ADisabledPoolForgetsItsObjects()
    {
        var first = _pool.acquire(1, 2, NewBullet);
        _pool.release(first);
        _pool.enabled = false;
        _pool.enabled = true;
        Assert.NotSame(first, _pool.acquire(1, 2, NewBullet));
        // Forgetting does not reactivate or hand back the object; it stays inactive as release
        // left it.
        Assert.False(first.activeSelf);
    }
}
