/*
 * Tests two kinds of object pool. PoolManager is used through static calls that act on the manager
 * made in the constructor: it keeps one pool per template, moves copies between activeList and
 * inactiveList, and can return a copy after a delay in game time. ObjectPool, in the last case, is
 * a component with a fixed number of copies that callers activate themselves. Destroying objects
 * and filling an ObjectPool take frames, so those cases step the host before they look.
 */
using Engine.Timing;

namespace Game.Tests.Framework;

public class PoolTests : FrameworkTestBase
{
    readonly Prefab _spark = new("Spark", () => new GameObject("Spark"));
    readonly PoolManager _manager;

    public PoolTests()
    {
        Host.LoadScene(SceneNames.Arena);
        // No frame is stepped here: the static PoolManager calls reach this manager as soon as the
        // component is added.
        _manager = new GameObject("PoolManager").AddComponent<PoolManager>();
    }

    /// <summary>
    /// Looked up afresh on each use, because a pool may first come into being through a Spawn or
    /// New inside the case.
    /// </summary>
    Pool SparkPool => PoolManager.GetPool(_spark)!;
    /// <summary>
    /// A returned copy must meet all three conditions: listed as inactive, switched off, and
    /// parented under the manager.
    /// </summary>
    bool Waiting(GameObject go) => SparkPool.inactiveList.Contains(go) && !go.activeSelf && go.transform.parent == _manager.transform;

    [Fact]
    public void Spawned_copies_are_distinct_and_returned_ones_are_reused_oldest_first()
    {
        var a = PoolManager.Spawn(_spark, new Vector3(1, 2, 0))!;
        var b = PoolManager.Spawn(_spark, new Vector3(3, 4, 0))!;
        Assert.NotSame(a, b);
        Assert.Null(a.transform.parent);
        Assert.Equal(new Vector3(1, 2, 0), a.transform.position);

        // The copy returned first comes out first, so c is a and d is b. A last-in, first-out pool
        // would swap them.
        PoolManager.Unspawn(a);
        PoolManager.Unspawn(b);
        Assert.True(Waiting(a) && Waiting(b));

        var c = PoolManager.Spawn(_spark, new Vector3(5, 6, 0), 90f)!;
        var d = PoolManager.Spawn(_spark)!;
        Assert.Same(a, c);
        Assert.Same(b, d);
        Assert.True(c.activeSelf);
        Assert.Null(c.transform.parent);
        Assert.Equal(new Vector3(5, 6, 0), c.transform.position);
        Assert.Equal(90f, c.transform.rotationZ);
        // Two active copies after four spawns: both returned copies were reused and not listed
        // twice.
        Assert.Equal(2, SparkPool.activeList.Count);
    }

    [Fact]
    public void A_timed_spawn_returns_after_its_duration_of_game_time()
    {
        var go = PoolManager.Spawn(_spark, Vector3.Zero, 0f, activeDuration: 2f)!;
        Time.timeScale = 0;
        Host.RunSeconds(5); // game time stands still
        Assert.True(go.activeSelf);

        Time.timeScale = 1;
        // The checks at 1.9 s and 2.1 s of game time bracket the 2 s duration. The five paused
        // seconds above do not count towards it.
        Host.RunSeconds(1.9f);
        Assert.True(go.activeSelf);
        Host.RunSeconds(0.2f);
        Assert.True(Waiting(go));
    }

    [Fact]
    public void A_return_now_cancels_a_pending_delayed_return_so_it_never_pulls_back_the_reused_copy()
    {
        var go = PoolManager.Spawn(_spark)!;
        // Due at 3 s. The copy is returned by hand and spawned again at 1 s, and the run then goes
        // on to 4 s, so a return that was still pending would switch the reused copy off.
        PoolManager.Unspawn(go, 3f);
        Host.RunSeconds(1);
        Assert.True(go.activeSelf);

        PoolManager.Unspawn(go);
        Assert.True(Waiting(go));
        var again = PoolManager.Spawn(_spark)!;
        Assert.Same(go, again);

        Host.RunSeconds(3); // past the first return's time
        Assert.True(again.activeSelf);
        Assert.Contains(again, SparkPool.activeList);
    }

    [Theory]
    [InlineData(true)]   // returned early by hand
    [InlineData(false)]  // given a new, shorter timed return
    public void A_pooled_object_has_one_pending_return_at_most(bool returnByHand)
    {
        // The spawn's own return is due at 2.0 s. At 0.5 s it is replaced, either by an immediate
        // return or by one due at 1.0 s, so the copy waits by 1.1 s. The reused copy is then
        // watched until 3.1 s, past the first due time.
        var go = PoolManager.Spawn(_spark, Vector3.Zero, 0f, activeDuration: 2f)!;
        Host.RunSeconds(0.5f);
        if (returnByHand) PoolManager.Unspawn(go);
        else PoolManager.Unspawn(go.transform, 0.5f);
        Host.RunSeconds(0.6f);
        Assert.True(Waiting(go));

        var reused = PoolManager.Spawn(_spark)!;
        Assert.Same(go, reused);
        Host.RunSeconds(2); // the spawn's 2 s have long passed
        Assert.True(reused.activeSelf);
    }

    /// <summary>
    /// The count is a target for the pool, not a number to add: 3 then 5 adds two, and 3 then 2
    /// removes none. A target of 1000 is still met, while 2000 is refused as a whole and not cut
    /// down to the cap.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 1000, 1000)]
    [InlineData(3, 2000, 3)] // above the cap: nothing added
    public void New_fills_a_pool_up_to_a_count_within_its_cap(int before, int count, int after)
    {
        int id = PoolManager.New(_spark, before);
        // Asking again for the same template tops up the existing pool, so the id stays the same.
        Assert.Equal(id, PoolManager.New(_spark, count));
        Assert.Equal(after, SparkPool.inactiveList.Count + SparkPool.activeList.Count);
        Assert.All(SparkPool.inactiveList, go => Assert.True(Waiting(go)));
    }

    [Fact]
    public void Pools_are_found_by_template_and_made_on_demand()
    {
        var other = new Prefab("Smoke", () => new GameObject("Smoke"));
        // -1 means that the template has no pool. Ids follow the order of creation, so Smoke,
        // spawned first, gets 0 and Spark gets 1.
        Assert.Equal(-1, PoolManager.GetPoolID(_spark));
        _manager.showUninitiatedPoolWarning = true;

        PoolManager.Spawn(other);
        PoolManager.Spawn(_spark);
        Assert.Equal(0, PoolManager.GetPoolID(other));
        Assert.Equal(1, PoolManager.GetPoolID(_spark));
        Assert.Contains("ObjectPoolManager: trying to spawn uninitiated object (Spark), creating new pool", LogLines);

        // A null template gives null and a log line; the exception named in the text is not
        // thrown.
        Assert.Null(PoolManager.Spawn((Prefab?)null));
        Assert.Contains("NullReferenceException: obj unspecified", LogLines);
    }

    [Fact]
    public void An_object_no_pool_knows_is_destroyed_and_ClearAll_destroys_every_copy()
    {
        var stranger = new GameObject("Stranger");
        PoolManager.Unspawn(stranger);
        Host.Step();
        // The variable still holds a reference. The comparison is true because engine objects
        // count as equal to null once destroyed, so Assert.Null would not do here.
        Assert.True(stranger == null);

        var used = PoolManager.Spawn(_spark)!;
        PoolManager.New(_spark, 4);
        // Copied to a list of its own, so the objects can still be checked after ClearAll has
        // emptied the manager's pools.
        var copies = SparkPool.inactiveList.ToList();
        PoolManager.ClearAll();
        Host.Step();
        Assert.True(used == null);
        Assert.All(copies, c => Assert.True(c == null));
        Assert.Empty(_manager.poolList);
    }

    [Fact]
    public void Editor_pools_are_filled_to_their_cap_when_the_manager_wakes()
    {
        var go = new GameObject("Pools");
        // The object is inactive while it is set up, so the manager wakes only after poolList is
        // filled. Added to an active object, it would wake with nothing to fill.
        go.SetActive(false);
        var manager = go.AddComponent<PoolManager>();
        manager.poolList = [new Pool(_spark) { cap = 3 }];
        go.SetActive(true);

        var pool = manager.poolList[0];
        Assert.Equal(3, pool.inactiveList.Count);
        Assert.Empty(pool.activeList);
        Assert.All(pool.inactiveList, c => Assert.Same(manager.transform, c.transform.parent));
    }

    [Fact]
    public void A_template_object_keys_its_own_pool()
    {
        // An instantiated object used as a template is a key of its own: it gets pool 0, while the
        // prefab it was made from still has none.
        var template = EngineObject.Instantiate(_spark);
        var copy = PoolManager.Spawn(template)!;
        Assert.NotSame(template, copy);
        Assert.Equal(0, PoolManager.GetPoolID(template));
        Assert.Equal(-1, PoolManager.GetPoolID(_spark));
        // Passing the template's transform leads to the same pool, which then holds two active
        // copies.
        var t = PoolManager.Spawn(template.transform)!;
        Assert.Equal(2, PoolManager.GetPool(template)!.activeList.Count);
        Assert.NotSame(copy.transform, t);
    }

    [Fact]
    public void ObjectPool_fills_one_copy_a_frame_and_never_grows()
    {
        var owner = new GameObject("Owner");
        owner.SetActive(false);
        var pool = owner.AddComponent<ObjectPool>();
        pool.objectToPool = _spark;
        pool.amountToPool = 3;
        owner.SetActive(true);

        Host.Step();
        Assert.Single(pool.pooledObjects);
        // Three more frames make four in all, one more than the amount, to show that filling stops
        // at 3.
        Host.Step(3);
        Assert.Equal(3, pool.pooledObjects.Count);
        // The copies are grouped under a parent that carries the template's name.
        Assert.All(pool.pooledObjects, c => Assert.Equal("Spark", c.transform.parent!.Name));

        // GetPooledObject returns the first inactive copy without activating it. The caller has to
        // do that, or the next call would return the same copy.
        var first = pool.GetPooledObject()!;
        Assert.Same(pool.pooledObjects[0], first);
        first.SetActive(true);
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject());
        foreach (var c in pool.pooledObjects) c.SetActive(true);
        // With every copy in use the result is null, so callers have to handle that; no extra copy
        // is made, even after more frames.
        Assert.Null(pool.GetPooledObject());
        Host.Step(3);
        Assert.Equal(3, pool.pooledObjects.Count);
    }
}
