/*
 * Checks the object pools: how copies are cloned, handed out, kept, limited, announced and
 * destroyed, and how the registry finds or creates a pool by template or id. Each test gets a
 * fresh registry and a "Bot" template with a "Hat" child, both carrying a PoolProbe that counts
 * callbacks. FastInstantiate takes a kept copy or clones one, and FastDestroy deactivates the copy
 * and puts it on the stack for the next take. Later tests cover the despawner, which returns its
 * object by itself after a delay or when its sound or particles end, and last the plain
 * MemoryPool.
 */
using Korvane;

namespace Korvane.Tests;

/// <summary>
/// Counts engine callbacks apart from pool notifications. The interface and the message modes call
/// the same two methods, so one counter serves every notification type.
/// </summary>
public sealed class PoolProbe : Behaviour, IFastPoolItem
{
    public int Awakes, Enables, Taken, Returned;
    protected override void Awake() => Awakes++;
    protected override void OnEnable() => Enables++;
    public void OnFastInstantiate() => Taken++;
    public void OnFastDestroy() => Returned++;
}

public sealed class PoolTests : EngineTest
{
    readonly FastPoolManager registry;
    readonly GameObject template;

    public PoolTests()
    {
        registry = new GameObject("Pools").AddComponent<FastPoolManager>();
        template = GameObject.CreateTemplate("Bot");
        template.AddComponent<PoolProbe>();
        // The child has its own probe, which tells a notification sent to the whole hierarchy from
        // one sent to the copy alone.
        var child = GameObject.CreateTemplate("Hat");
        child.AddComponent<PoolProbe>();
        child.Transform.SetParent(template.Transform, false);
    }

    static PoolProbe Probe(GameObject go) => go.GetComponent<PoolProbe>()!;
    static PoolProbe ChildProbe(GameObject go) => go.Transform.GetChild(0).GameObject.GetComponent<PoolProbe>()!;

    /// <summary>
    /// The registry returns an existing pool for a known template and ignores the other arguments,
    /// so these settings take effect on the first call in a test.
    /// </summary>
    FastPool Pool(bool warm = true, int preload = 0, int capacity = 0, PoolItemNotificationType notify = PoolItemNotificationType.None)
    {
        var pool = FastPoolManager.CreatePool(template, warm, preload, capacity)!;
        pool.NotificationType = notify;
        return pool;
    }

    [Fact]
    public void An_empty_pool_clones_on_every_take_and_a_kept_copy_comes_back_where_asked()
    {
        var pool = Pool();
        var a = pool.FastInstantiate()!;
        var b = pool.FastInstantiate()!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        // b goes back last and so lies on top of the stack; the next take must give b, and the one
        // after it a.
        pool.FastDestroy(a);
        pool.FastDestroy(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pool.Cached);

        var parent = new GameObject("parent");
        // The parent stands away from the origin, so reading (1, 2, 3) back as the local position
        // proves that the pose is relative to the parent and not to the world.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var again = pool.FastInstantiate(new Vector3(1, 2, 3), rotation, parent.Transform)!;

        Assert.Same(b, again);                      // last returned, first taken
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.LocalPosition);
        Assert.Equal(rotation, again.Transform.LocalRotation);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(a, pool.FastInstantiate());
        Assert.Equal(0, pool.CachedInternal);
    }

    [Fact]
    public void Warm_up_keeps_one_inactive_source_that_never_woke_and_is_never_taken_back()
    {
        var pool = Pool();
        var sources = registry.Transform;
        Assert.Equal(1, sources.ChildCount);
        var source = sources.GetChild(0).GameObject;
        Assert.Equal("Bot_SceneSource", source.Name);
        Assert.False(source.ActiveSelf);
        // The source was never active, so its Awake has not run. A copy made from it wakes when it
        // is taken, which is why the copy's count below is 1.
        Assert.Equal(0, Probe(source).Awakes);
        Assert.Same(source, pool.sourcePrefab);
        // The id stays that of the template and not of the scene source, so callers can go on
        // looking the pool up by the template they hold.
        Assert.Equal(template.InstanceId, pool.ID);

        var copy = pool.FastInstantiate()!;
        Assert.True(copy.ActiveSelf);
        Assert.Equal(1, Probe(copy).Awakes);

        pool.FastDestroy(source);
        Assert.Equal(0, pool.Cached);
        Assert.True(LogSink.Contains("does not take its own source", LogLevel.Warning));
    }

    [Fact]
    public void Without_warm_up_the_template_itself_is_cloned()
    {
        var pool = Pool(warm: false);
        Assert.Equal(0, registry.Transform.ChildCount);
        Assert.Same(template, pool.sourcePrefab);
        Assert.True(pool.FastInstantiate()!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void Capacity_bounds_the_kept_copies_and_extra_returns_are_destroyed(int capacity, int kept)
    {
        var pool = Pool(capacity: capacity);
        var copies = Enumerable.Range(0, 3).Select(_ => pool.FastInstantiate()!).ToList();
        foreach (var c in copies) pool.FastDestroy(c);
        // Destruction of the surplus copy is complete only after a frame, so the count of live
        // copies has to wait for it.
        Host.Step();
        Assert.Equal(kept, pool.Cached);
        Assert.Equal(kept, copies.Count(c => c.IsAlive()));
    }

    [Fact]
    public void Preloaded_copies_wait_inactive_on_the_stack()
    {
        // Built directly, this pool is not entered in the registry; it borrows the registry's
        // transform as the parent for its source.
        var pool = new FastPool(template, registry.Transform, true, 3, 0);
        Assert.Equal(3, pool.Cached);
        Assert.Equal(3, pool.CachedInternal);
        // The name filter leaves out the source, whose name has no "(Clone)", and the probes on
        // the Hat children.
        var kept = EngineObject.FindObjectsOfType<PoolProbe>(includeInactive: true)
            .Select(p => p.GameObject).Where(g => g.Name == "Bot_SceneSource(Clone)").ToList();
        Assert.Equal(3, kept.Count);
        Assert.All(kept, g => Assert.False(g.ActiveSelf));

        var taken = pool.FastInstantiate()!;
        Assert.Contains(taken, kept);
        Assert.True(taken.ActiveSelf);
        Assert.Equal(2, pool.Cached);
    }

    [Fact]
    public void A_kept_copy_destroyed_from_outside_is_skipped_with_a_warning()
    {
        var pool = Pool();
        var a = pool.FastInstantiate()!;
        var b = pool.FastInstantiate()!;
        pool.FastDestroy(a);
        pool.FastDestroy(b);
        // b was returned last, so the dead entry is on top of the stack. The take discards it with
        // a warning and goes on to a, which leaves nothing cached.
        EngineObject.DestroyImmediate(b);

        var taken = pool.FastInstantiate();

        Assert.Same(a, taken);
        Assert.True(LogSink.Contains("The pool with the Bot_SceneSource prefab contains null entry. Don't destroy cached items manually!", LogLevel.Warning));
        Assert.Equal(0, pool.CachedInternal);
    }

    [Fact]
    public void A_copy_returned_twice_is_kept_once()
    {
        var pool = Pool();
        var a = pool.FastInstantiate()!;
        pool.FastDestroy(a);
        pool.FastDestroy(a);
        Assert.Equal(1, pool.Cached);
        Assert.Equal(1, pool.CachedInternal);
        Assert.True(LogSink.Contains("it is not returned twice", LogLevel.Warning));

        // If the copy were on the stack twice, both takes would hand out the same object. With one
        // entry, the first take empties the stack and the second makes a clone.
        var first = pool.FastInstantiate();
        var second = pool.FastInstantiate();
        Assert.Same(a, first);
        Assert.NotSame(first, second);

        pool.FastDestroy(null);
        Assert.True(LogSink.Contains("Attempt to destroy a null object", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_take_without_a_parent_leaves_the_copy_where_it_was_kept(bool parentOnCache)
    {
        var pool = Pool();
        pool.ParentOnCache = parentOnCache;
        var fresh = pool.FastInstantiate()!;
        Assert.Null(fresh.Transform.Parent);

        var carrier = new GameObject("carrier");
        fresh.Transform.SetParent(carrier.Transform, false);
        pool.FastDestroy(fresh);
        // Hidden after the return, the carrier affects only a copy that is still its child. With
        // ParentOnCache the copy has already moved under the registry's object.
        carrier.SetActive(false);

        var again = pool.FastInstantiate(new Vector3(0, 1, 0), Quaternion.Identity)!;
        var expectedParent = parentOnCache ? registry.Transform : carrier.Transform;
        Assert.Same(expectedParent, again.Transform.Parent);
        Assert.Equal(parentOnCache, again.ActiveInHierarchy); // under the inactive carrier it stays hidden
    }

    [Theory]
    [InlineData(PoolItemNotificationType.None, 0, 0)]
    [InlineData(PoolItemNotificationType.Interface, 1, 0)]
    [InlineData(PoolItemNotificationType.SendMessage, 1, 0)]
    [InlineData(PoolItemNotificationType.BroadcastMessage, 1, 1)]
    public void Reused_copies_are_notified_by_the_pool_type_and_fresh_clones_never(
        PoolItemNotificationType type, int own, int child)
    {
        var pool = Pool(notify: type);
        var copy = pool.FastInstantiate()!;
        // A first take from an empty pool makes a clone, and that is not announced even when a
        // notification type is set.
        Assert.Equal(0, Probe(copy).Taken);

        pool.FastDestroy(copy);
        Assert.Equal(own, Probe(copy).Returned);
        Assert.Equal(child, ChildProbe(copy).Returned);

        // The returned copy is the only one kept, so this take reuses it and its counters can be
        // read through the same reference.
        pool.FastInstantiate();
        Assert.Equal(own, Probe(copy).Taken);
        Assert.Equal(child, ChildProbe(copy).Taken);
    }

    [Fact]
    public void Look_ups_create_missing_pools_with_their_defaults()
    {
        var component = template.GetComponent<PoolProbe>()!;
        var other = GameObject.CreateTemplate("Ball");
        var third = GameObject.CreateTemplate("Rocket");

        var byComponent = FastPoolManager.GetPool(component, false)!;
        var byTemplate = FastPoolManager.GetPool(other, false)!;
        var byId = FastPoolManager.GetPool(77, third, false)!;

        // The defaults depend on the overload: a look-up by component or by id preloads nothing,
        // one by template preloads 5 copies. A numeric id also marks the pool as using a custom
        // id.
        Assert.Equal((0, template.InstanceId, false), (byComponent.PreloadCount, byComponent.ID, byComponent.useCustomID));
        Assert.Equal((5, other.InstanceId, false), (byTemplate.PreloadCount, byTemplate.ID, byTemplate.useCustomID));
        Assert.Equal((0, 77, true), (byId.PreloadCount, byId.ID, byId.useCustomID));
        Assert.All(new[] { byComponent, byTemplate, byId }, p => Assert.True(p.WarmOnLoad && p.Capacity == 0 && p.IsValid));
        Assert.Equal(5, byTemplate.Cached);

        Assert.Same(byComponent, FastPoolManager.GetPool(template));
        // An existing pool wins over the arguments: the 9s change nothing here, and in the next
        // line id 77 returns its pool although another template is passed.
        Assert.Same(byComponent, FastPoolManager.CreatePool(template, false, 9, 9));
        Assert.Same(byId, FastPoolManager.GetPool(77, other));
        FastPoolManager.CreatPoolIfNotExisted(template, false, 1, 1);
        // One pool for each of the three first look-ups; the repeated calls have added none.
        Assert.Equal(3, registry.Pools.Count);
        var crate = GameObject.CreateTemplate("Crate");
        FastPoolManager.CreatPoolIfNotExisted(crate, false, 2, 4); // warms up whatever it is told
        var made = registry.Pools[crate.InstanceId];
        Assert.Equal((true, 2, 4), (made.WarmOnLoad, made.PreloadCount, made.Capacity));

        // The cast chooses the GameObject overload, since a bare null would not say which is
        // meant.
        Assert.Null(FastPoolManager.GetPool((GameObject?)null));
        Assert.True(LogSink.Contains("Trying to get pool for null object", LogLevel.Error));
        Assert.Null(FastPoolManager.GetPool(78, null));
        Assert.True(LogSink.Contains("Creating pool with null object", LogLevel.Error));
        Assert.Null(FastPoolManager.CreatePoolC<PoolProbe>(null, true, 0, 0));
    }

    [Fact]
    public void Authored_pools_are_set_up_at_wake_and_a_duplicate_id_is_skipped()
    {
        var second = GameObject.CreateTemplate("second");
        var other = GameObject.CreateTemplate("other");
        FastPoolManager? made = null;
        MakeScene("main", _ =>
        {
            // The constructor's registry has to go first, because a second one is refused while
            // the first holds Instance.
            EngineObject.DestroyImmediate(registry.GameObject);
            made = new GameObject("Pools").AddComponent<FastPoolManager>();
            // The list can still be filled after AddComponent because the component wakes only
            // once this scene callback is done, and it reads the list at that moment.
            made.predefinedPools.Add(new FastPool { sourcePrefab = second, useCustomID = true, customID = 4 });
            made.predefinedPools.Add(new FastPool { sourcePrefab = other, useCustomID = true, customID = 4 });
            made.predefinedPools.Add(new FastPool());
        });
        Assert.Same(made, FastPoolManager.Instance);
        // Of the three entries only the first survives: the second repeats id 4 and the third has
        // no prefab. Both are logged as errors and skipped.
        Assert.Single(made!.Pools);
        Assert.Equal("second_SceneSource", made.Pools[4].sourcePrefab!.Name);
        Assert.True(LogSink.Contains("FastPoolManager has a several pools with the same ID. Please make sure that all your pools have unique IDs", LogLevel.Error));
        Assert.True(LogSink.Contains("Creating pool with null prefab!", LogLevel.Error));
        Assert.Empty(made.predefinedPools);

        new GameObject("Pools 2").AddComponent<FastPoolManager>();
        Assert.Same(made, FastPoolManager.Instance);
        Assert.True(LogSink.Contains("You cannot have more than one instance of FastPoolManager in the scene!", LogLevel.Error));
    }

    [Fact]
    public void Without_a_registry_the_operations_log_and_return_nothing()
    {
        EngineObject.DestroyImmediate(registry.GameObject);
        // Drops earlier messages so that the count of 4 below comes from the four calls alone, one
        // message each.
        LogSink.Clear();
        Assert.Null(FastPoolManager.GetPool(template));
        Assert.Null(FastPoolManager.CreatePool(template, true, 0, 0));
        Assert.Null(FastPoolManager.GetPool(3, template));
        Assert.Null(template.FastInstantiate());
        Assert.Equal(4, LogSink.Entries.Count(e => e.Message.Contains("There is no FastPoolManager in the scene")));
    }

    [Fact]
    public void Clearing_destroys_the_kept_copies_at_once_or_one_per_frame()
    {
        var pool = Pool();
        var copies = Enumerable.Range(0, 3).Select(_ => pool.FastInstantiate()!).ToList();
        foreach (var c in copies) pool.FastDestroy(c);

        // The routine destroys one copy per frame: one is gone after the first step and the other
        // two within the next three frames. The pool itself stays registered and can be used
        // again.
        registry.StartRoutine(FastPoolManager.CoDestroyPoolSlowly());
        Host.Step();
        Assert.Equal(1, copies.Count(c => !c.IsAlive()));
        Host.Frames(3);
        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.Equal(0, pool.CachedInternal);
        Assert.Same(pool, FastPoolManager.GetPool(template)); // still registered

        var more = Enumerable.Range(0, 2).Select(_ => pool.FastInstantiate()!).ToList();
        foreach (var c in more) pool.FastDestroy(c);
        // Unlike the slow routine, this also removes the pool from the registry.
        FastPoolManager.DestroyPool(pool);
        Host.Step();
        Assert.All(more, c => Assert.False(c.IsAlive()));
        Assert.Empty(registry.Pools);
    }

    [Fact]
    public void The_extensions_take_from_and_return_to_the_template_pools()
    {
        var copy = template.FastInstantiate(new Vector3(0, 0, 5), Quaternion.Identity)!;
        Assert.Equal(4, FastPoolManager.GetPool(template)!.Cached); // template form: 5 preloaded, one taken
        // The copy does not have to know its pool; the template passed here leads back to the pool
        // that the take created.
        copy.FastDestroy(template);
        Assert.Equal(5, FastPoolManager.GetPool(template)!.Cached);

        // The id form creates its pool without preloading, so the single return leaves exactly one
        // cached copy.
        var byId = template.FastInstantiate(12)!;
        byId.FastDestroy(12);
        Assert.Equal(1, registry.Pools[12].Cached);
    }

    GameObject DespawningTemplate(int poolId, float delay)
    {
        var t = GameObject.CreateTemplate("Effect");
        var d = t.AddComponent<FPUniversalDespawner>();
        d.TargetPoolID = poolId;
        d.DespawnDelayed = true;
        d.Delay = delay;
        return t;
    }

    [Fact]
    public void The_despawner_returns_its_object_to_its_pool_after_the_delay_each_time_it_is_taken()
    {
        var effect = DespawningTemplate(5, 1f);
        var pool = FastPoolManager.GetPool(5, effect)!;
        pool.NotificationType = PoolItemNotificationType.Interface;

        var copy = pool.FastInstantiate()!;
        // The delay is 1 s: the copy is still out at 0.9 s and back at 1.1 s.
        Host.RunFor(0.9f);
        Assert.True(copy.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pool.Cached);

        // With time stopped, 2 s of running uses up none of the delay. The whole second is still
        // ahead when the scale returns to 1, so 1.1 s more is enough.
        Time.TimeScale = 0f;                     // the delay is on scaled time
        Assert.Same(copy, pool.FastInstantiate());
        Host.RunFor(2f);
        Assert.True(copy.ActiveSelf);
        Time.TimeScale = 1f;
        Host.RunFor(1.1f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pool.Cached);
    }

    [Fact]
    public void The_despawner_creates_no_pool_and_deactivates_its_object_when_its_pool_is_missing()
    {
        // Cloned directly, not taken from a pool, so nothing has created pool 6 by the time the
        // delay ends. The object is then deactivated, and the failed look-up must not add a pool.
        var copy = EngineObject.Instantiate(DespawningTemplate(6, 0.5f));
        Host.RunFor(0.6f);
        Assert.False(copy.ActiveSelf);
        Assert.False(registry.Pools.ContainsKey(6));
        Assert.True(LogSink.Contains("There is no pool with the ID 6", LogLevel.Error));

        EngineObject.DestroyImmediate(registry.GameObject);
        var orphan = EngineObject.Instantiate(DespawningTemplate(6, 0.5f));
        Host.RunFor(0.6f);
        // Without a registry the despawner logs an error and leaves the object active, unlike the
        // missing pool above.
        Assert.True(orphan.ActiveSelf);
        Assert.True(LogSink.Contains("FastPoolManager is missing or disabled in the scene. Auto-despawn cannot work on this object: Effect(Clone)", LogLevel.Error));
    }

    /// <summary>A pooled effect whose sound plays for 2.5 s, or whose particles live until 1.5 s, when it is taken.</summary>
    (FastPool pool, GameObject template) MediaEffect(string media, bool reset = false)
    {
        var t = GameObject.CreateTemplate("Effect");
        var d = t.AddComponent<FPUniversalDespawner>();
        d.TargetPoolID = 8;
        // the sound or particles sit below the despawner's object
        var below = GameObject.CreateTemplate("Media");
        below.Transform.SetParent(t.Transform, false);
        if (media == "sound")
        {
            d.DespawnOnAudioSourceStop = true;
            // The length is given in samples, so 2.5 times the output rate makes a clip of 2.5 s.
            var clip = AudioClip.Create("boom", (int)(AudioSystem.OutputRate * 2.5f), 1, AudioSystem.OutputRate);
            below.AddComponent<AudioSource>().Clip = clip;
        }
        else
        {
            d.DespawnOnParticlesDead = true;
            d.ResetParticleSystem = reset;
            var ps = below.AddComponent<ParticleSystem>();
            ps.Looping = false;
            // Emission lasts 1 s and a particle lives 0.5 s, so the last ones die at about 1.5 s.
            ps.Duration = 1f;
            ps.RateOverTime = 20;
            ps.StartLifetime = 0.5f;
        }
        // Comes after the template is complete, because a pool made here warms up by copying the
        // template at once; later changes to the template would not reach the copy.
        var pool = FastPoolManager.GetPool(8, t)!;
        pool.NotificationType = PoolItemNotificationType.Interface;
        return (pool, t);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("particles")]
    public void The_despawner_returns_its_object_at_the_first_check_after_its_sound_stops_or_its_particles_die(string media)
    {
        var (pool, _) = MediaEffect(media);
        // The second round takes the copy kept by the first, which shows that the watch starts
        // again on reuse.
        for (int round = 0; round < 2; round++)
        {
            var copy = pool.FastInstantiate()!;
            // checked at once and then every second: still going at 1 s and 2 s, done by 3 s (sound) or 2 s (particles)
            float done = media == "sound" ? 3f : 2f;
            Host.RunFor(done - 0.1f);
            Assert.True(copy.ActiveSelf, $"round {round}: returned before its {media} ended");
            Host.RunFor(0.2f);
            Assert.False(copy.ActiveSelf, $"round {round}: still out after its {media} ended");
            Assert.Equal(1, pool.Cached);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_despawner_that_resets_its_particles_plays_them_again_when_taken(bool reset)
    {
        var (pool, _) = MediaEffect("particles", reset);
        var copy = pool.FastInstantiate()!;
        var ps = copy.GetComponentInChildren<ParticleSystem>()!;
        // At 0.5 s the particles are still being emitted, so the copy is returned by hand before
        // its own watch would do it.
        Host.RunFor(0.5f);
        pool.FastDestroy(copy);

        ps.PlayOnAwake = false; // only the despawner can start them now
        Assert.Same(copy, pool.FastInstantiate());
        Assert.Equal(reset, ps.IsPlaying);
        // Two frames are enough for the first check. Without the reset nothing plays, so the
        // despawner returns the copy and it is inactive; with it, the copy stays out.
        Host.Frames(2);
        // particles that were not started again are dead at the watch's first look
        Assert.Equal(reset, copy.ActiveSelf);
    }

    [Fact]
    public void A_memory_pool_reuses_reset_objects()
    {
        var pool = new MemoryPool<Counter>(2);
        var a = pool.Get();
        a.Value = 5;
        pool.Free(a);
        Assert.Same(a, pool.Get());
        // The pool hands back the same object with its value cleared from 5 to 0 through Reset, so
        // a user must not expect data to outlive Free.
        Assert.Equal(0, a.Value);
        pool.Get();
        Assert.NotNull(pool.Get()); // made when the stack is empty
    }

    sealed class Counter : IPoolable
    {
        public int Value;
        public void Reset() => Value = 0;
    }
}
