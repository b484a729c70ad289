/*
 * Exercises taking and giving back pooled copies through Pooling, with the pools themselves held
 * by the FastPoolManager of a "Main" scene. The constructor builds that scene first, keeps the
 * registry and registers three effect templates; tests that need other templates set them on the
 * same Pooling object. A typical test takes a copy, gives it back or lets real time pass by
 * running the host, and then looks at the copy's parent, its active flag, the pool's Cached count
 * or the log. Getting the same object again is the proof that a copy was reused.
 */
namespace Game.Tests.Datas;

/// <summary>
/// The template registry over the pools: where taken copies stand, what a missing key does, the effects' 10 s return
/// on real time, and copies that outlive the objects they were parented to.
/// </summary>
public class PoolingTests : GameTest
{
    /// <summary>
    /// Field initializers run before the base constructor, which makes the test engine, so nothing
    /// that needs the engine can be created here.
    /// </summary>
    readonly Pooling _pools = new();
    readonly FastPoolManager _registry;

    public PoolingTests()
    {
        // The scene has to come first: PooledGameManager adds the FastPoolManager component whose
        // Instance the next statement keeps.
        MakeScene("Main", _ => PooledGameManager(_pools));
        _registry = FastPoolManager.Instance!;
        // RootHit is left out on purpose of this list, because the first test uses it as the key
        // without a template. Adding it here would break that test.
        foreach (var type in new[] { EffectType.FreezeHit, EffectType.FreezeExplosive, EffectType.Hit_White })
            _pools.effects[type] = EffectTemplate(type);
    }

    static GameObject EffectTemplate(EffectType type)
    {
        var t = GameObject.CreateTemplate(type.ToString());
        // Half size differs from the default of 1, so a copy that lost its template's scale shows
        // up in the assertions.
        t.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        t.AddComponent<Effect>().EffectType = type;
        return t;
    }

    static GameObject Template(string name) => GameObject.CreateTemplate(name);

    /// <summary>
    /// Looks the pool up by template and id 0, so callers must pass the very template object
    /// registered in _pools, not a copy taken from it.
    /// </summary>
    FastPool PoolOf(GameObject template) => FastPoolManager.GetPool(template, 0)!;

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, for positions where float rounding may keep
    /// exact equality from holding.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Fact]
    public void An_effect_sits_at_its_parents_origin_turned_down_at_its_templates_scale_or_unturned_where_asked()
    {
        var parent = new GameObject("Bot");
        // The parent is moved, turned and doubled in size so that local and world values differ.
        // An effect that kept its world size of 0.5 below it would have a local scale of 0.25 and
        // fail the check.
        parent.Transform.SetPositionAndRotation(new Vector3(4, 0, 9), Quat.Euler(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // With a parent the position argument has no influence: (50, 50, 50) is passed and the
        // local position is still zero.
        var onBot = _pools.InstantiateEffect(EffectType.FreezeHit, new Vector3(50, 50, 50), parent.Transform)!;
        Assert.Same(parent.Transform, onBot.Transform.Parent);
        Assert.Equal(Vector3.Zero, onBot.Transform.LocalPosition);
        // Measures the angle between the two rotations instead of comparing components, because a
        // quaternion and its negation stand for the same rotation and rounding shifts the
        // components.
        Assert.True(Quat.Angle(Quat.Euler(-90, 0, 0), onBot.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), onBot.Transform.LocalScale);

        var loose = _pools.InstantiateEffect(EffectType.Hit_White, new Vector3(1, 2, 3), null)!;
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), loose.Transform.Position);
        Assert.Equal(Quaternion.Identity, loose.Transform.Rotation);

        // For effects a missing template gives null, and giving an object back under that key
        // leaves it active. The weapon, bullet and skin kinds tested below destroy it instead.
        Assert.Null(_pools.InstantiateEffect(EffectType.RootHit, Vector3.Zero, parent.Transform));
        var stranger = new GameObject("Stranger");
        _pools.DestroyEffect(EffectType.RootHit, stranger);
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void A_copy_given_back_from_under_a_chapter_object_outlives_the_chapter_and_comes_back_unparented()
    {
        GameObject prop = null!;
        var chapter = MakeScene("C1_1", _ => prop = new GameObject("Door"));
        var fx = _pools.InstantiateEffect(EffectType.FreezeHit, Vector3.Zero, prop.Transform)!;
        _pools.DestroyEffect(EffectType.FreezeHit, fx.GameObject);
        // Being moved under the registry is what saves the copy: the registry stands in "Main", so
        // unloading the chapter takes the door but not the copy.
        Assert.Same(_registry.Transform, fx.Transform.Parent);

        var unload = SceneManager.UnloadSceneAsync(chapter);
        Assert.True(Host.RunUntil(() => unload.IsDone, 60));
        Assert.False(prop.IsAlive());
        Assert.True(fx.IsAlive(), "the kept copy went with the chapter");

        // The pool must hand out the same living object, now without a parent and at the position
        // asked for. A copy destroyed with the chapter would have left a dead entry in the pool.
        var again = _pools.InstantiateEffect(EffectType.FreezeHit, new Vector3(1, 0, 1), null)!;
        Assert.Same(fx, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 1), again.Transform.Position);
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("null entry", StringComparison.Ordinal));
    }

    /// <summary>
    /// A time scale of 0 stops scaled time, so a return timed on it would never come; the same
    /// result at 1 and 0 shows that real time counts.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_effect_goes_back_to_its_pool_10_s_of_real_time_after_it_is_shown(float timeScale)
    {
        Time.TimeScale = timeScale;
        var fx = _pools.InstantiateEffect(EffectType.Hit_White, Vector3.Zero, null)!;
        var pool = PoolOf(_pools.effects[EffectType.Hit_White]);
        // The two runs enclose the 10 s limit: still shown at 9.9 s, back in the pool at 10.1 s.
        Host.RunFor(9.9f);
        Assert.True(fx.GameObject.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.Equal(1, pool.Cached);
    }

    [Fact]
    public void An_effect_hidden_with_its_bot_and_shown_again_is_returned_once_and_never_while_a_later_taker_shows_it()
    {
        var bot = new GameObject("Bot");
        var fx = _pools.InstantiateEffect(EffectType.FreezeHit, Vector3.Zero, bot.Transform)!;
        var pool = PoolOf(_pools.effects[EffectType.FreezeHit]);
        // On the clock of the first showing the effect is hidden at 5 s, shown again at 8 s and
        // checked at 10.5 s. Only 2.5 s of the second showing have passed by then, so it must
        // still be out.
        Host.RunFor(5f);
        bot.SetActive(false); // the bot went back to its pool with the effect on it
        Host.RunFor(3f);
        bot.SetActive(true); // and was taken again: the effect shows for a fresh 10 s
        Host.RunFor(2.5f);   // past the first showing's 10 s
        Assert.True(fx.GameObject.ActiveInHierarchy);
        Assert.Equal(0, pool.Cached);

        // Brings the second showing to 2.5 + 7.6 = 10.1 s, just past its own limit. A Cached count
        // of 1 shows that the two showings led to a single return.
        Host.RunFor(7.6f);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.Equal(1, pool.Cached);
        var other = _pools.InstantiateEffect(EffectType.FreezeHit, Vector3.Zero, null)!;
        Assert.Same(fx, other);
        // Nine seconds is less than the new taker's own 10 s, so a return within this time could
        // only stem from an earlier showing.
        Host.RunFor(9f);
        Assert.True(other.GameObject.ActiveSelf, "an old return took the effect back from its new taker");
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("already keeps", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_explosion_follows_the_hit_after_its_delay_on_real_time_on_the_parent_or_loose_when_the_parent_went(bool parentStays)
    {
        Time.TimeScale = 0f;
        var bot = new GameObject("Bot");
        // The bot stands at height 0 and the sequence is given height 1, so the two outcomes
        // differ: on the parent the explosion lands at (3, 0, 7), loose at (3, 1, 7).
        bot.Transform.Position = new Vector3(3, 0, 7);
        _pools.SpawnEffectSequence(EffectType.FreezeHit, EffectType.FreezeExplosive, new Vector3(3, 1, 7), 0.5f, bot.Transform);
        Assert.Single(Shown(EffectType.FreezeHit));
        // The delay is 0.5 s: nothing may show at 0.45 s, and the explosion must be there at 0.55
        // s. With the time scale at 0 only real time can bring it.
        Host.RunFor(0.45f);
        Assert.Empty(Shown(EffectType.FreezeExplosive));
        // The parent "went" by being deactivated, not destroyed, as happens when a bot returns to
        // its pool.
        if (!parentStays) bot.SetActive(false);
        Host.RunFor(0.1f);

        var boom = Assert.Single(Shown(EffectType.FreezeExplosive));
        if (parentStays)
        {
            Assert.Same(bot.Transform, boom.Transform.Parent);
            Assert.Equal(Vector3.Zero, boom.Transform.LocalPosition);
        }
        else
        {
            Assert.Null(boom.Transform.Parent);
            Assert.Equal(new Vector3(3, 1, 7), boom.Transform.Position);
        }
    }

    /// <summary>
    /// Filters on the whole hierarchy being active, so copies resting in a pool or hidden with
    /// their parent do not count as shown.
    /// </summary>
    List<Effect> Shown(EffectType type) =>
        EngineObject.FindObjectsOfType<Effect>().Where(e => e.EffectType == type && e.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// These strings choose the arms of both switches below. "skin" has no arm of its own and takes
    /// the default one, so a new kind needs an arm in each switch or it would silently test skins
    /// again.
    /// </summary>
    public static TheoryData<string> MissingKeys => new() { "melee", "melee kind", "range", "bullet", "skin" };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_kind_without_a_template_gives_nothing_and_a_copy_given_back_to_it_is_destroyed(string kind)
    {
        var go = new GameObject("Stray");
        var taken = kind switch
        {
            "melee" => _pools.InstantiateMeleeWeaponOld(IDWeaponType.Hydrabite, Vector3.Zero)?.GameObject,
            "melee kind" => _pools.InstantiateMeleeWeapon(SlapType.IceSlap, Vector3.Zero)?.GameObject,
            "range" => _pools.InstantiateRangeWeapon(IDWeaponType.Shuriken, Vector3.Zero)?.GameObject,
            "bullet" => _pools.InstantiateRangeWeaponBullet(IDWeaponType.Shuriken, Vector3.Zero)?.GameObject,
            _ => _pools.InstantiateSkin(CharacterType.Default)?.GameObject,
        };
        Assert.Null(taken);
        switch (kind)
        {
            case "melee": _pools.DestroyMeleeWeapon(IDWeaponType.Hydrabite, go); break;
            case "melee kind": _pools.DestroyMeleeWeapon(SlapType.IceSlap, go); break;
            case "range": _pools.DestroyRangeWeapon(IDWeaponType.Shuriken, go); break;
            case "bullet": _pools.DestroyRangeWeaponBullets(IDWeaponType.Shuriken, go); break;
            default: _pools.DestroySkin(CharacterType.Default, go); break;
        }
        // Runs one step before looking, which leaves room for a destruction that is carried out at
        // the end of a frame.
        Host.Step();
        Assert.False(go.IsAlive());

        // The whole table being null must act like a missing key and give null rather than throw.
        _pools.RangeWeapons = null;
        Assert.Null(_pools.InstantiateRangeWeapon(IDWeaponType.Shuriken, Vector3.Zero));
    }

    [Fact]
    public void The_hook_gun_is_a_tenth_of_its_size_in_its_parents_origin_or_where_asked()
    {
        _pools.hookGun = Template("HookGun");
        _pools.hookGun.AddComponent<Kelmor_grablingHook>();
        // The hand is moved and turned so that a zero local position and an identity local
        // rotation prove the gun follows it and ignores the (9, 9, 9) passed in.
        var hand = new GameObject("Hand");
        hand.Transform.Position = new Vector3(2, 1, 0);
        hand.Transform.Rotation = Quat.Euler(0, 45, 0);

        var held = _pools.InstantiateHookGun(new Vector3(9, 9, 9), hand.Transform)!;
        Assert.Same(hand.Transform, held.Transform.Parent);
        Assert.Equal(Vector3.Zero, held.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, held.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0.1f), held.Transform.LocalScale);

        var loose = _pools.InstantiateHookGun(new Vector3(5, 0, 5), null)!;
        Assert.Null(loose.Transform.Parent);
        Near(new Vector3(5, 0, 5), loose.Transform.Position);
        Assert.Equal(Quaternion.Identity, loose.Transform.Rotation);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0.1f), loose.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_given_back_is_the_next_taken_and_each_template_has_its_own_pool()
    {
        // Three templates are set but only the shot and the rocket are taken, so the registry ends
        // with two pools: setting a template does not make one.
        _pools.ball = Template("Ball");
        _pools.ballShot = Template("Shot");
        _pools.roket = Template("Rocket");
        var shot = _pools.InstantiateBallShot()!;
        _pools.DestroyBallShot(shot);
        // Taking the shot out again leaves its pool empty, which is why its Cached count is 0 at
        // the end while the returned rocket gives 1.
        Assert.Same(shot, _pools.InstantiateBallShot());
        var rocket = _pools.InstantiateRoket()!;
        Assert.NotSame(shot, rocket);
        _pools.DestroyRoket(rocket);
        Assert.Equal(1, PoolOf(_pools.roket).Cached);
        Assert.Equal(0, PoolOf(_pools.ballShot).Cached);
        // each pool made one copy besides its inactive source
        Assert.Equal(2, _registry.Pools.Count);
    }
}
