/*
 * Checks the holder that puts a weapon model in the player's hand, using the player, hand and host
 * that come from the WeaponTest base. A test equips a weapon or calls OnAttack, then reads the
 * holder's public state: currentWeaponGo, currentData, currentMeleeScript and nextAttackTime.
 * Models are drawn from pools and go back to them on a swap, so a reference needed later has to be
 * taken before the next Equip. The timing tests move the clock with Host.RunFor and
 * Time.TimeScale, and the last two tests change the rig or the anchor rows under a held weapon.
 */
namespace Game.Tests.Weapons;

/// <summary>The player's weapon holder: what hangs in the hand for each weapon, the cooldown, the swing and the rig hand-over.</summary>
public class WeaponHolderTests : WeaponTest
{
    /// <summary>
    /// M0 is the one row where the two ids differ: equipping it leaves NormalSlap in the hand,
    /// while the other rows hold what was equipped.
    /// </summary>
    public static TheoryData<IDWeaponType, IDWeaponType, string> Equips => new()
    {
        // equipped, held, the kind of model
        { IDWeaponType.M0, IDWeaponType.NormalSlap, "melee" },
        { IDWeaponType.IceSlap, IDWeaponType.IceSlap, "melee" },
        { IDWeaponType.Lunarreaper, IDWeaponType.Lunarreaper, "melee" },
        { IDWeaponType.Shuriken, IDWeaponType.Shuriken, "range" },
        { IDWeaponType.Captainshield, IDWeaponType.Captainshield, "range" },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void The_equipped_weapon_hangs_in_the_right_hand_from_its_pool_and_the_last_one_goes_back_to_its_own(
        IDWeaponType equipped, IDWeaponType held, string pool)
    {
        // Taken before Equip replaces currentWeaponGo, so that the end of the test can still ask
        // what became of the slap.
        var first = Holder.currentWeaponGo!; // the starting slap, loaded by the fresh life
        Assert.Equal(IDWeaponType.NormalSlap, Holder.currentData!.IDWeaponType);

        Equip(equipped);
        var model = Holder.currentWeaponGo!;
        Assert.Equal(held, Holder.currentData!.IDWeaponType);
        Assert.Same(Hand, model.Transform.Parent);
        // A pooled model may carry a pose from earlier use, so the holder has to leave it with no
        // offset, no turn and unit scale under the hand.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (model.Transform.LocalPosition, model.Transform.LocalRotation, model.Transform.LocalScale));
        Assert.StartsWith(held + "_", model.Name, StringComparison.Ordinal); // a copy of that weapon's template
        if (pool == "melee")
        {
            Assert.Same(model.GetComponent<MeleeWeaponBrevolt>(), Holder.currentMeleeScript);
            Assert.False(Holder.currentMeleeScript!.col!.Enabled); // closed until a swing
            Assert.Equal(WeaponLogicHelper.GetEffect(held), Holder.currentMeleeScript.effectType);
        }
        else
        {
            Assert.Null(Holder.currentMeleeScript);
            Assert.False(model.GetComponent<RangeWeapon>()!.isBullet); // the model in hand never flies
        }

        // In the M0 row the slap is what the hand holds again, so neither an inactive first model
        // nor a cached count of one can be expected there.
        if (held != IDWeaponType.NormalSlap)
        {
            Assert.False(first.ActiveSelf);
            Assert.Equal(1, FastPoolManager.GetPool(Pools.MeleeWeaponsOld[IDWeaponType.NormalSlap], 0)!.Cached);
        }
        // Inactive children count too, so a returned model still parented to the hand would make
        // this two.
        Assert.Equal(1, Hand.ChildCount);
    }

    [Fact]
    public void The_hook_mounts_its_gun_where_the_shuriken_hangs_the_player_keeps_it_and_an_attack_does_nothing()
    {
        Equip(IDWeaponType.Hook);
        var gun = Assert.IsType<Kelmor_grablingHook>(P.hookgun);
        Assert.True(Holder.isHookEquipped);
        Assert.Null(Holder.currentData);
        Assert.Same(gun.GameObject, Holder.currentWeaponGo);
        Assert.Same(Hand, gun.Transform.Parent);
        Assert.Equal(Vector3.One, gun.Transform.LocalScale);
        Assert.NotNull(gun.startPoint);

        // A successful attack moves nextAttackTime to game time plus the cooldown; a value still
        // at 0 shows that the call started no swing.
        Holder.OnAttack();
        Assert.Equal(0f, Holder.nextAttackTime);

        // Leaving the hook must undo three things: the player's reference, the holder's flag and
        // the gun's place in the hand, which ends inactive in its own pool.
        Equip(IDWeaponType.NormalSlap);
        Assert.Null(P.hookgun);
        Assert.False(Holder.isHookEquipped);
        Assert.False(gun.GameObject.ActiveSelf);
        Assert.Equal(1, FastPoolManager.GetPool(Pools.hookGun, 0)!.Cached);
    }

    public static TheoryData<IDWeaponType, string, int> Swings => new()
    {
        // weapon, the upper body's clip, its cooldown in whole seconds
        { IDWeaponType.NormalSlap, "Slap", 1 },
        { IDWeaponType.CosmicSlap, "Slap", 1 },
        { IDWeaponType.Hydrabite, "Sword", 1 },
        { IDWeaponType.Sword5, "Sword", 2 },
        { IDWeaponType.Captainshield, "Throw", 2 },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void An_attack_plays_its_clip_and_a_second_one_inside_the_cooldown_of_game_time_does_nothing(IDWeaponType id, string clip, int cooldown)
    {
        Equip(id);
        Host.RunFor(0.5f);
        float t0 = Time.GameTime;
        Holder.OnAttack();
        // Exact float equality holds because the same whole number is added to the same reading of
        // game time.
        Assert.Equal(t0 + cooldown, Holder.nextAttackTime);
        Host.Step();
        Assert.Equal(clip, UpperBody);

        // paused, the cooldown does not run out however long the pause lasts
        Time.TimeScale = 0f;
        // The pause outlasts the cooldown, 2 s against 1 s for the slap, so a cooldown kept on
        // real time would let the next attack through and move nextAttackTime.
        Host.RunFor(cooldown + 1f);
        Holder.OnAttack();
        Assert.Equal(t0 + cooldown, Holder.nextAttackTime);
        Time.TimeScale = 1f;

        // For a cooldown of 1 the clock runs 0.9 s and then 0.15 s more, so the first attempt
        // falls just inside the cooldown and the second just after it.
        Host.RunFor(cooldown - 0.1f);
        Holder.OnAttack();
        Assert.Equal(t0 + cooldown, Holder.nextAttackTime);
        Host.RunFor(0.15f);
        float t1 = Time.GameTime;
        Holder.OnAttack();
        Assert.Equal(t1 + cooldown, Holder.nextAttackTime);
    }

    [Fact]
    public void A_weapon_without_cooldown_attacks_on_every_call()
    {
        WeaponLogicHelper.GetData(IDWeaponType.IceSlap)!.CoolDown = 0;
        Equip(IDWeaponType.IceSlap);
        var hitbox = Holder.currentMeleeScript!;
        for (int i = 0; i < 3; i++)
        {
            // The player's object serves as a marker: a call that opens a swing empties the list,
            // a refused one would leave it there. No frame runs between the calls, so game time
            // stands still and only the zero cooldown lets them through.
            hitbox.hitTargets.Add(P.GameObject);
            Holder.OnAttack();
            Assert.Empty(hitbox.hitTargets); // each call opened a new swing
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_hitbox_opens_with_the_swing_and_closes_two_tenths_of_a_second_of_real_time_later(float timeScale)
    {
        var hitbox = Holder.currentMeleeScript!.col!;
        Time.TimeScale = timeScale;
        // Rules out a refusal by the cooldown, which matters in the row where game time does not
        // move.
        Holder.nextAttackTime = 0f;
        Holder.OnAttack();
        Assert.True(hitbox.Enabled);
        // The two runs add up to 0.15 s and 0.25 s, either side of the 0.2 s limit. With a time
        // scale of 0 the hitbox can close only if the limit is counted in real time.
        Host.RunFor(0.15f);
        Assert.True(hitbox.Enabled);
        Host.RunFor(0.1f);
        Assert.False(hitbox.Enabled);
    }

    [Fact]
    public void A_new_rig_takes_the_weapon_out_of_the_hand_and_reloading_hangs_it_on_that_rigs_holder()
    {
        Equip(IDWeaponType.VineSlap);
        var model = Holder.currentWeaponGo!;

        // a second rig beside the base rig, with its own hand, shown for set S5
        var outfit = P.PlayerOutFit!;
        var rig = EngineObject.Instantiate(Templates.Get("Humanoid"), P.skinContainer!);
        var hand = rig.Transform.Find("Hips/Spine/Chest/UpperArmR/LowerArmR/HandR/WeaponR")!;
        // The row ties outfit S5 and this weapon to the new rig's hand; the reload at the end
        // finds its parent through it.
        Holder.anchorList.Add(new OutfitAnchor
        {
            OutfitID = IDType.S5,
            weaponAnchors = [new WeaponAnchor { WeaponID = IDWeaponType.VineSlap, ModelHolder = hand }],
        });
        var set = new OutFitGroup();
        set.units[IDType.S5] = new OutFitUnit { animator = rig.GetComponent<Animator>() };
        outfit.outfitUnits[CategoryType.SetOutfit] = set;
        // The equipped id and the unit registered above together make S5 the current outfit. The
        // assertion below confirms it first, since the reload depends on that answer.
        GameManager.Instance!.PlayerProfiler.ShopProfiler.equipUse[0] = (int)IDType.S5;
        Assert.Equal(IDType.S5, outfit.GetCurrentOutfitID());

        P.playerAnimator!.animator!.GameObject.SetActive(false);
        outfit.OnChangeAniamtor!(rig.GetComponent<Animator>()!);
        Assert.Null(Holder.currentWeaponGo); // the hub cleared it before anyone looked at the new rig
        Assert.False(model.ActiveSelf);
        Assert.Same(rig.GetComponent<Animator>(), P.playerAnimator.animator);

        // The rig change only empties the hand; the weapon comes back when it is loaded again, now
        // under the S5 holder.
        P.LoadCurrentWeapon();
        Assert.Same(hand, Holder.currentWeaponGo!.Transform.Parent);
        Assert.Same(hand, Holder.currentModelHolder);
    }

    [Fact]
    public void Re_anchoring_with_a_model_in_hand_moves_it_to_the_holder_of_that_outfits_rig()
    {
        var model = Holder.currentWeaponGo!;
        var other = new GameObject("OtherHand");
        other.Transform.SetParent(P.Transform, false);
        Holder.anchorList.Add(new OutfitAnchor
        {
            OutfitID = IDType.S7,
            weaponAnchors = [new WeaponAnchor { WeaponID = IDWeaponType.NormalSlap, ModelHolder = other.Transform }],
        });
        // Unlike a rig change, this keeps the same model object in use and gives it a new parent.
        Holder.UpdateAnchorPoint(IDType.S7);
        Assert.Same(other.Transform, model.Transform.Parent);
        Assert.Same(model, Holder.currentWeaponGo);

        // a rig change with no weapon row changes nothing
        Holder.ClearCurrentWeapon();
        Holder.OnOutfitChanged(Rig);
        Assert.Null(Holder.currentWeaponGo);
    }
}
