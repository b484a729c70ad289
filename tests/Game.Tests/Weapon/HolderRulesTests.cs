namespace Game.Tests.Weapons;

/// <summary>
/// How a holder chooses the bone a weapon hangs on, and whose holder follows the player's equipment: a bot's
/// holder keeps its own weapon and animates its own character.
/// </summary>
public class HolderRulesTests : WeaponTest
{
    /// <summary>A bot-side holder with three anchor entries: S0 on bone A, S3 on bone B, S0 again on bone C.</summary>
    (PlayerWeapon1 holder, Dictionary<string, GameObject> bones) Anchored(string active)
    {
        var owner = new GameObject("Owner");
        var bones = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            var bone = new GameObject(name);
            bone.Transform.SetParent(owner.Transform, false);
            bone.SetActive(active.Contains(name, StringComparison.Ordinal));
            bones[name] = bone;
        }
        var holder = owner.AddComponent<PlayerWeapon1>();
        holder.isPlayerWeapon = false;
        WeaponAnchor On(string bone) => new() { WeaponID = IDWeaponType.IceSlap, ModelHolder = bones[bone].Transform };
        holder.anchorList.Add(new OutfitAnchor { OutfitID = IDType.S0, weaponAnchors = [On("A")] });
        holder.anchorList.Add(new OutfitAnchor { OutfitID = IDType.S3, weaponAnchors = [On("B")] });
        holder.anchorList.Add(new OutfitAnchor { OutfitID = IDType.S0, weaponAnchors = [On("C")] });
        return (holder, bones);
    }

    [Theory]
    [InlineData("ABC", "A")] // the current outfit's (first) entry, its holder active
    [InlineData("BC", "B")]  // that holder hidden: the first active one in list order
    [InlineData("C", "C")]   // the second S0 entry is found only by the scan
    [InlineData("", null)]   // none active: the weapon counts as equipped but nothing shows
    public void A_weapon_hangs_on_the_current_outfits_bone_else_on_the_first_active_bone_of_any_rig(string active, string? expected)
    {
        var (holder, bones) = Anchored(active);
        holder.SetInfoWeapon(IDWeaponType.IceSlap);
        Assert.Equal(IDWeaponType.IceSlap, holder.currentData!.IDWeaponType);
        if (expected is null)
        {
            Assert.Null(holder.currentWeaponGo);
            Assert.Contains("[PlayerWeapon] Không tìm thấy ModelHolder cho vũ khí IceSlap trong outfit S0. Vũ khí sẽ không hiển thị.", Problems());
            holder.OnAttack(); // the cooldown still runs
            Assert.True(holder.nextAttackTime > 0f);
        }
        else
        {
            Assert.Same(bones[expected].Transform, holder.currentWeaponGo!.Transform.Parent);
        }
    }

    [Theory]
    [InlineData(IDType.S0, "Base")]
    [InlineData(IDType.S1, "Racer")]
    [InlineData(IDType.S2, "Ninja")]
    [InlineData(IDType.S3, "Astronaut")]
    public void A_race_bot_holds_its_weapon_in_the_right_hand_of_the_rig_it_wears(IDType set, string rig)
    {
        var bot = Bot(new Vector3(0, 0, 5));
        bot.allyOutFit!.ApplyOutfit(CategoryType.SetOutfit, set);
        bot.SetupRandomWeapon();
        var model = bot.weaponBrevolt!.currentWeaponGo!;
        Assert.True(model.ActiveInHierarchy);
        Assert.Equal("Looks/Skin/" + rig + "/Hips/Spine/Chest/UpperArmR/LowerArmR/HandR/WeaponR",
            model.Transform.Parent!.GameObject.HierarchyPath[(bot.GameObject.HierarchyPath.Length + 1)..]);
        Assert.False(bot.weaponBrevolt.isPlayerWeapon);
    }

    [Fact]
    public void A_bot_holder_keeps_its_weapon_when_the_player_changes_equipment_even_with_the_players_flag_set()
    {
        var bot = Bot(new Vector3(0, 0, 5));
        var ally = new GameObject("AllyLike");
        ally.SetActive(false);
        var allyHolder = ally.AddComponent<PlayerWeapon1>(); // the template's default flag, as a fresh ally has it
        allyHolder.anchorList.Add(new OutfitAnchor { weaponAnchors = [new WeaponAnchor { WeaponID = IDWeaponType.NormalSlap, ModelHolder = ally.Transform }, new WeaponAnchor { WeaponID = IDWeaponType.Shuriken, ModelHolder = ally.Transform }] });
        ally.SetActive(true); // enabled before its owner's set-up would clear the flag
        allyHolder.SetInfoWeapon(IDWeaponType.NormalSlap);
        var botWeapon = bot.weaponBrevolt!.currentData!.IDWeaponType;

        Equip(IDWeaponType.Hook);
        Assert.Equal(IDWeaponType.NormalSlap, allyHolder.currentData!.IDWeaponType);
        Assert.False(allyHolder.isHookEquipped);
        Assert.Equal(botWeapon, bot.weaponBrevolt.currentData!.IDWeaponType);
        Assert.True(Holder.isHookEquipped);
        Assert.Same(Holder.currentWeaponGo, P.hookgun!.GameObject);
    }

    [Fact]
    public void A_bots_attack_plays_its_own_animation_and_never_the_players()
    {
        var bot = Bot(new Vector3(0, 0, 5));
        int played = 0;
        bot.weaponBrevolt!.onPlayAttackAnim = () => played++;
        bot.weaponBrevolt.OnAttack();
        Host.Step();
        Assert.Equal(1, played);
        Assert.Equal("Empty", UpperBody);
    }
}
