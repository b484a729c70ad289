namespace Game.Tests.Weapons;

/// <summary>
/// What the weapons hurt: a swing hurts each character in reach once, however many of its colliders it touches; a
/// bullet flies at the auto-target, hurts the first bot it meets, ends on scenery of the ground and default layers and
/// goes back to its pool after 3 s of game time when it meets nothing.
/// </summary>
public class WeaponHitTests : WeaponTest
{
    /// <summary>Swings now (the cooldown is not waited for) and lets the hitbox's window run out.</summary>
    void Swing()
    {
        Holder.nextAttackTime = 0f;
        Holder.OnAttack();
        Host.RunFor(0.3f);
    }

    [Fact]
    public void A_slap_stuns_the_race_bot_in_front_once_per_swing_and_the_next_swing_again()
    {
        var bot = Bot(new Vector3(0, 0, 0.9f));
        Host.RunFor(0.5f);
        Swing();
        Assert.Equal(1, HitsOn(bot));
        Assert.Equal(AIState.Stunned, bot.currentState);
        Host.RunFor(0.6f); // stunned 0.5 s by a plain hit
        Assert.NotEqual(AIState.Stunned, bot.currentState);
        Swing();
        Assert.Equal(2, HitsOn(bot));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_ally_touched_by_several_of_its_colliders_in_one_swing_is_hurt_once(int hitBoxes)
    {
        Equip(IDWeaponType.VineSlap);
        var ally = Ally(new Vector3(0, 0, 0.9f), hitBoxes);
        Host.RunFor(0.2f);
        Swing();
        Assert.Equal([EffectType.RootHit], ally.Hits);
        Host.RunFor(0.7f); // the weapon's cooldown
        Swing();
        Assert.Equal([EffectType.RootHit, EffectType.RootHit], ally.Hits);
    }

    [Fact]
    public void A_swing_hurts_no_one_out_of_reach_and_nothing_tagged_otherwise()
    {
        var far = Bot(new Vector3(0, 0, 3f));
        var stranger = new GameObject("Crate") { Tag = "AI" };
        stranger.Transform.Position = new Vector3(0.3f, 1f, 0.8f);
        stranger.AddComponent<BoxCollider>().IsTrigger = true;
        var sign = new GameObject("Sign") { Tag = "Untagged" };
        sign.Transform.Position = new Vector3(-0.3f, 1f, 0.8f);
        sign.AddComponent<BoxCollider>();
        Host.RunFor(0.2f);
        Swing();
        Assert.Equal(0, HitsOn(far));
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_bots_swing_hurts_the_player_once_and_keeps_it_off_the_allies_list_for_3_s()
    {
        var bot = Bot(new Vector3(0, 0, 0.9f));
        bot.weaponBrevolt!.SetInfoWeapon(IDWeaponType.IceSlap);
        // an armed bot swings as an ally does: its own slap
        bot.weaponBrevolt.onPlayAttackAnim = () => bot.animator!.animator!.SetTrigger(AnimatorParameters.MELEE_ATTACK);
        Host.RunFor(0.2f);
        float t0 = Time.GameTime;
        bot.weaponBrevolt.OnAttack();
        Host.RunFor(0.3f);
        // hit during the swing's window
        Assert.InRange(P.NextTargetableTime, t0 + MeleeWeaponBrevolt.PlayerImmunity, t0 + PlayerWeapon1.HitboxWindow + MeleeWeaponBrevolt.PlayerImmunity);
        Assert.Single(P.GetComponentsInChildren<Effect>(), e => e.EffectType == EffectType.FreezeHit);
        Assert.True(P.isCannotMove); // frozen by the ice
    }

    // --- bullets ---

    /// <summary>Throws the equipped ranged weapon: the throw clip's release launches the bullet.</summary>
    RangeWeapon Throw()
    {
        Holder.nextAttackTime = 0f;
        Holder.OnAttack();
        Assert.True(Host.RunUntil(() => Flying().Count > 0, 60), "no bullet left the hand");
        return Flying().Single();
    }

    [Fact]
    public void A_thrown_shuriken_flies_at_the_auto_targets_body_and_freezes_it()
    {
        Equip(IDWeaponType.Shuriken);
        var bot = Bot(new Vector3(-1.5f, 0, 6f));
        Host.Step();
        Assert.Same(bot.Transform, Targeting.CurrentTargetTransform);

        var bullet = Throw();
        var aim = bot.GetComponent<CapsuleCollider>()!.Bounds.Center;
        var expected = Vector3.Normalize(aim - bullet.Transform.Position);
        Assert.True(Vector3.Dot(expected, bullet.direction) > 0.99f, $"flies {bullet.direction}, the bot's body is along {expected}");
        Assert.True(Vector3.Dot(expected, bullet.Transform.Forward) > 0.99f);

        Assert.True(Host.RunUntil(() => !bullet.GameObject.ActiveSelf, 120), "the bullet never arrived");
        Assert.Equal(1, HitsOn(bot));
        Assert.Equal(AIState.Stunned, bot.currentState);
        Assert.Equal(1, FastPoolManager.GetPool(Pools.RangeWeaponBullets![IDWeaponType.Shuriken], 0)!.Cached);
    }

    [Fact]
    public void A_bullet_with_no_target_flies_along_the_holders_facing_at_its_speed_and_is_back_in_its_pool_after_3_s_of_game_time()
    {
        Equip(IDWeaponType.Captainshield);
        P.Transform.Rotation = Quat.Euler(0, 90, 0);
        var bullet = Throw();
        Assert.Null(Targeting.CurrentTargetTransform);
        Assert.True(Vector3.Distance(Vec.Right, bullet.direction) < 1e-4f);
        var from = bullet.Transform.Position;
        float launched = Time.GameTime;

        Time.TimeScale = 0f; // a pause neither moves it nor brings its end closer
        Host.RunFor(5f);
        Assert.Equal(from, bullet.Transform.Position);
        Time.TimeScale = 1f;

        Host.RunFor(1f);
        Assert.Equal(5f, Vector3.Distance(from, bullet.Transform.Position), 1);
        Host.RunUntil(() => !bullet.GameObject.ActiveSelf, 180);
        Assert.Equal(RangeWeapon.Lifetime, Time.GameTime - launched, 1);
        Assert.Equal(1, FastPoolManager.GetPool(Pools.RangeWeaponBullets![IDWeaponType.Captainshield], 0)!.Cached);

        // taken again, it is a fresh bullet whose old end does not cut its flight short
        var again = Throw();
        Assert.Same(bullet, again);
        Host.RunFor(2.5f);
        Assert.True(again.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Default", false, true)]
    [InlineData("Ground", false, true)]
    [InlineData("Wall", false, false)]
    [InlineData("Default", true, false)] // a trigger volume such as a checkpoint is no scenery
    public void A_bullet_ends_on_solid_scenery_of_the_ground_and_default_layers_and_flies_through_the_rest(string layer, bool trigger, bool stops)
    {
        Equip(IDWeaponType.Shuriken);
        var bot = Bot(new Vector3(0, 0, 6f));
        Wall("Screen", new Vector3(0, 1, 3), new Vector3(3, 2, 0.3f), layer, trigger);
        Host.Step();
        var bullet = Throw();
        Assert.True(Host.RunUntil(() => !bullet.GameObject.ActiveSelf, 200));
        Assert.Equal(stops ? 0 : 1, HitsOn(bot));
        if (stops) Assert.InRange(bullet.Transform.Position.Z, 2.5f, 3.2f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bots_bullet_hurts_the_player_and_the_players_own_passes_through_it(bool playerOwned, bool hurts)
    {
        var row = WeaponLogicHelper.GetData(IDWeaponType.Shuriken)!;
        var bullet = Pools.InstantiateRangeWeaponBullet(IDWeaponType.Shuriken, new Vector3(0, 1, 3))!;
        bullet.Setup(row, -Vec.Forward, playerOwned);
        Host.RunFor(1.5f);
        Assert.Equal(hurts, P.NextTargetableTime > 0f);
        Assert.Equal(hurts, !bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_hurts_an_ally_once_and_ends()
    {
        Equip(IDWeaponType.Shuriken);
        var ally = Ally(new Vector3(0, 0, 5f), hitBoxes: 2);
        Host.Step();
        var bullet = Throw();
        Assert.True(Host.RunUntil(() => !bullet.GameObject.ActiveSelf, 120));
        Assert.Equal([EffectType.FreezeHit], ally.Hits);
    }
}
