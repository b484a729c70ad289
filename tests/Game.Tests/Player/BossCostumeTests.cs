/*
 * Puts boss costumes on the player and checks rig, camera arm, buttons, weapon and boss area, then
 * that taking the costume off restores them. Costumes go on through EnterBossMode with a character
 * type and an area, or through EnterBossModeByIDType with an outfit set. They come off through the
 * HUD, the map button, a death or a change to another costume. Boss holds the current type, set
 * and area, and the tests read it beside what is really shown, since flags and looks could drift
 * apart.
 */
namespace Game.Tests.Players;

/// <summary>The four boss costumes put on at a pedestal or an offer zone, and the three roads that take one off.</summary>
public sealed class BossCostumeTests : FightTest
{
    /// <summary>
    /// One rig is reached under two set ids: the police costume is worn as S10 from a pedestal and
    /// as PoliceBoss from a zone, and both show rig S10. CurrentBossIDType therefore depends on the
    /// entry, CurrentBossType does not.
    /// </summary>
    public static TheoryData<bool, CharacterType, IDType, string, bool> Entries => new()
    {
        // pedestal (character type) or zone (outfit set); costume; the set worn; its rig; robot
        { true, CharacterType.PoliceBoss, IDType.S10, "S10", false },
        { true, CharacterType.ChefBoss, IDType.S11, "S11", false },
        { true, CharacterType.WardenBoss, IDType.S12, "S12", false },
        { true, CharacterType.RobotBoss, IDType.S13, "S13", true },
        { false, CharacterType.PoliceBoss, IDType.PoliceBoss, "S10", false },
        { false, CharacterType.ChefBoss, IDType.ChefBoss, "S11", false },
        { false, CharacterType.WardenBoss, IDType.WardenBoss, "S12", false },
        { false, CharacterType.RobotBoss, IDType.RobotBoss, "S13", true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_costume_dresses_the_player_in_its_rig_pulls_the_camera_in_and_swaps_the_buttons_and_only_a_pedestal_starts_its_area(
        bool pedestal, CharacterType costume, IDType set, string rig, bool robot)
    {
        // The zone entry is given no area, so Area must stay idle and CurrentBossArea null in that
        // case.
        if (pedestal) Boss.EnterBossMode(costume, Area);
        else Boss.EnterBossModeByIDType(set, null);

        Assert.True(PlayerSkinBossController.IsAnyPlayerInBossMode);
        Assert.Equal(set, Boss.CurrentBossIDType);
        Assert.Equal(costume, Boss.CurrentBossType);
        Assert.Equal([rig], ShownRigs);
        Assert.Equal(costume, P.currentSkinType);
        // The player has to drive the animator of the set it wears; with another one the visible
        // rig would not move.
        Assert.Same(Looks.outfitUnits[CategoryType.SetOutfit].units[set].animator, P.playerAnimator!.animator);
        Assert.Equal(1.75f, Arm.dis_max);
        Assert.Equal(robot ? ["TurnBack", "RobotShoot"] : ["Melee", "TurnBack"], ShownButtons); // the slap's button
        Assert.Equal(pedestal, Area.IsActive);
        Assert.Same(pedestal ? Area : null, Boss.CurrentBossArea);
    }

    public static TheoryData<IDWeaponType, string> Weapons => new()
    {
        { IDWeaponType.NormalSlap, "Melee" },
        { IDWeaponType.Shuriken, "Ranged" },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_costume_shows_only_the_attack_button_of_the_equipped_weapon(IDWeaponType weapon, string button)
    {
        // the melee and the ranged button share one place on the screen: both at once would hide the right one
        var row = WeaponLogicHelper.GetData(weapon)!;
        // Equipped before the costume goes on, so entering has to pick the button from the weapon
        // in the profile.
        GameManager.Instance!.PlayerProfiler!.WeaponShopProfiler.UseChange(row.CategoryWeaponType, weapon);

        Boss.EnterBossMode(CharacterType.PoliceBoss, Area);

        Assert.Equal([button, "TurnBack"], ShownButtons);
        Assert.Equal(weapon, P.playerWeapon!.currentData!.IDWeaponType);
    }

    public enum Road { TurnBackButton, MapButton, Death, KillZone, AnotherCostume }

    /// <summary>
    /// The second value is true for the robot costume and false for the warden. The robot has
    /// another attack button, so taking it off must also bring the weapon's button back.
    /// </summary>
    public static TheoryData<Road, bool> Roads => new()
    {
        { Road.TurnBackButton, false }, { Road.TurnBackButton, true },
        { Road.MapButton, false },
        { Road.Death, false }, { Road.Death, true },
        { Road.KillZone, false }, { Road.KillZone, true },
        { Road.AnotherCostume, false }, { Road.AnotherCostume, true },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_road_takes_the_costume_off_puts_the_saved_outfit_back_and_stops_the_area(Road road, bool robot)
    {
        // S14 is neither a costume's set nor the S0 that stands for no costume, so seeing its rig
        // proves that the saved outfit was read back.
        SaveOutfit(IDType.S14);
        Boss.EnterBossMode(robot ? CharacterType.RobotBoss : CharacterType.WardenBoss, Area);
        var second = new GameObject("SecondArea").AddComponent<BossAreaManager>();

        switch (road)
        {
            case Road.TurnBackButton: Hud.OnTurnBackToHuman(); break;
            // This button is a separate object and not the HUD's, but it must end in the same
            // state.
            case Road.MapButton: new GameObject("TurnBack").AddComponent<ButtonTurnToPlayer>().OnClick(); break;
            case Road.Death: P.Die(); break;
            case Road.KillZone:
                // a costume does not shield the player from a kill zone
                var zone = new GameObject("Spikes");
                zone.Transform.Position = P.Transform.Position;
                var box = zone.AddComponent<BoxCollider>();
                (box.IsTrigger, box.Size) = (true, new Vector3(3, 3, 3));
                zone.AddComponent<trap>();
                // The spikes are placed right on the player, and the physics needs some steps to
                // notice the overlap.
                Host.RunFor(0.3f);
                Assert.True(P.isDie);
                break;
            case Road.AnotherCostume: Boss.EnterBossMode(CharacterType.ChefBoss, second); break;
        }

        // Checked before the roads part, because a change of costume must stop the first area as
        // well.
        Assert.False(Area.IsActive);
        if (road == Road.AnotherCostume)
        {
            // off first (the saved outfit back, the first area stopped), then the new one on
            Assert.Equal(["S11"], ShownRigs);
            Assert.Equal(CharacterType.ChefBoss, Boss.CurrentBossType);
            Assert.True(second.IsActive);
            Assert.Equal(["Melee", "TurnBack"], ShownButtons);
            Assert.Equal(1.75f, Arm.dis_max);
            return;
        }
        Assert.False(Boss.IsInBossMode);
        // S0 and Default mean that no costume is worn; they say nothing of the outfit, which is
        // S14 here.
        Assert.Equal(IDType.S0, Boss.CurrentBossIDType);
        Assert.Equal(CharacterType.Default, Boss.CurrentBossType);
        Assert.Equal(["S14"], ShownRigs);
        Assert.Equal(ArmLength, Arm.dis_max);
        Assert.Equal(["Melee"], ShownButtons); // the equipped slap's button
        Assert.Null(Boss.CurrentBossArea);
    }

    [Fact]
    public void A_zone_costume_after_a_pedestal_robot_is_not_taken_for_the_robot()
    {
        Boss.EnterBossMode(CharacterType.RobotBoss, Area);
        Hud.OnTurnBackToHuman();
        // The robot's type has to be cleared on the way out; if it stayed, the zone costume below
        // would get the robot's fire button.
        Assert.Equal(CharacterType.Default, Boss.CurrentBossType);

        Boss.EnterBossModeByIDType(IDType.PoliceBoss);
        Assert.Equal(CharacterType.PoliceBoss, Boss.CurrentBossType);
        Assert.Equal(["Melee", "TurnBack"], ShownButtons);
        Assert.Equal(["S10"], ShownRigs);
    }

    [Fact]
    public void A_second_death_or_turn_back_without_a_costume_changes_nothing()
    {
        SaveOutfit(IDType.S14);
        // No costume is on, so both ways out find nothing to undo and must leave the saved outfit
        // alone.
        Hud.OnTurnBackToHuman();
        Boss.RevertToPlayer();
        Assert.Equal(["S14"], ShownRigs);
        Assert.False(Boss.IsInBossMode);
        Assert.Empty(Problems());
    }

    [Fact]
    public void While_the_controller_is_switched_off_the_turn_back_button_is_not_heard()
    {
        Boss.EnterBossModeByIDType(IDType.ChefBoss);
        // The controller must react to the button while it is enabled and start doing so again
        // once it is switched back on.
        Boss.Enabled = false;
        Hud.OnTurnBackToHuman();
        Assert.True(Boss.IsInBossMode);
        Boss.Enabled = true;
        Hud.OnTurnBackToHuman();
        Assert.False(Boss.IsInBossMode);
    }

    [Fact]
    public void Without_a_player_the_entries_change_nothing_and_the_revert_only_clears_the_flags()
    {
        Boss.EnterBossMode(CharacterType.PoliceBoss, Area);
        // The player goes while the costume is on, so the police flags, buttons and camera arm are
        // still set when the next entry comes.
        EngineObject.DestroyImmediate(P.GameObject);

        Boss.EnterBossModeByIDType(IDType.RobotBoss, null);
        // Still the set from the pedestal: an entry that finds no player must stop before it
        // writes its flags, otherwise this would be RobotBoss.
        Assert.Equal(IDType.S10, Boss.CurrentBossIDType);
        Assert.Equal(["Melee", "TurnBack"], ShownButtons);

        Hud.OnTurnBackToHuman();
        Assert.False(Boss.IsInBossMode);
        Assert.Equal(IDType.S0, Boss.CurrentBossIDType);
        Assert.Equal(1.75f, Arm.dis_max); // nothing else is touched
        Assert.False(Area.IsActive); // but no area is left running
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_boss_area_that_went_with_its_chapter_is_skipped_when_the_costume_comes_off()
    {
        Boss.EnterBossMode(CharacterType.PoliceBoss, Area);
        // The controller still refers to the area when it is destroyed, so the way out has to
        // check for that before stopping it.
        EngineObject.DestroyImmediate(Area.GameObject);
        Hud.OnTurnBackToHuman();
        Assert.False(Boss.IsInBossMode);
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_fresh_life_in_a_costume_keeps_it_on()
    {
        SaveOutfit(IDType.S14);
        Boss.EnterBossModeByIDType(IDType.WardenBoss);
        // Setting up a life normally dresses the player in the saved outfit, which would show S14;
        // in a costume that step must leave the rig as it is.
        P.SetInfo();
        Assert.Equal(["S12"], ShownRigs);
    }

    /// <summary>
    /// The robot is left out because its button fires balls, while this test swings the slap
    /// through the melee button.
    /// </summary>
    public static TheoryData<bool, CharacterType, IDType, string> Fighters => new()
    {
        // pedestal or zone; costume; its set; its rig
        { true, CharacterType.PoliceBoss, IDType.S10, "S10" },
        { false, CharacterType.ChefBoss, IDType.ChefBoss, "S11" },
        { false, CharacterType.WardenBoss, IDType.WardenBoss, "S12" },
    };

    [Theory]
    [MemberData(nameof(Fighters))]
    public void A_costume_fights_with_the_equipped_weapon_in_its_own_hand_and_gives_it_back_to_the_players_rig(
        bool pedestal, CharacterType costume, IDType set, string rig)
    {
        if (pedestal) Boss.EnterBossMode(costume, Area);
        else Boss.EnterBossModeByIDType(set);
        var holder = P.playerWeapon!;
        var slap = holder.currentWeaponGo!;
        // The weapon must hang under the rig being shown. Left on the player's own rig it would be
        // hidden along with it, which the next assert would catch.
        Assert.True(slap.Transform.IsChildOf(P.skinContainer!.Find(rig)!), $"the slap hangs on {slap.Transform.Parent?.Name}");
        Assert.True(slap.ActiveInHierarchy);

        // Within reach of the slap, straight ahead; the half second that follows lets the bot
        // settle before the swing.
        var bot = Bot(new Vector3(0, 0, 0.9f));
        Host.RunFor(0.5f);
        Hud.MeleeAttack();
        Host.RunFor(0.3f);
        Assert.Equal(AIState.Stunned, bot.currentState);

        Hud.OnTurnBackToHuman();
        // The weapon object is read from the holder again, because the one held earlier need not
        // be the one in the hand now.
        Assert.True(holder.currentWeaponGo!.Transform.IsChildOf(P.skinContainer.Find("Humanoid")!));
        Assert.Equal(["Melee"], ShownButtons);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_costume_a_swing_kills_the_ally_it_hits_and_out_of_one_it_only_hurts_it(bool costume)
    {
        if (costume) Boss.EnterBossModeByIDType(IDType.PoliceBoss);
        var ally = Pools.InstantiateAIPlayers()!;
        // Puts the ally 0.9 in front of the player and turns it by 180 degrees to face the player.
        ally.Transform.SetPositionAndRotation(new Vector3(0, 0, 0.9f), Quat.Euler(0, 180, 0));
        ally.SetInfo(true);
        Host.RunFor(0.5f);

        Hud.MeleeAttack();
        Host.RunFor(0.3f);

        Assert.Equal(costume, ally.IsKilledByBoss);
        Assert.Equal(costume ? AiState.Die : AiState.GotHit, ally.AiState);
        Host.RunFor(1.5f);
        // By now a killed ally has been switched off, while one that was just hurt is still
        // active.
        Assert.Equal(!costume, ally.GameObject.ActiveSelf);
    }

    public enum Volley { RobotMuzzles, RobotWithoutMuzzles, Police }

    [Theory]
    [InlineData(Volley.RobotMuzzles)]
    [InlineData(Volley.RobotWithoutMuzzles)]
    [InlineData(Volley.Police)]
    public void The_robots_fire_button_shoots_a_ball_from_each_muzzle_along_the_players_facing_else_the_camera_shot(Volley volley)
    {
        // Turned by 30 degrees, so a ball sent along the world's forward axis would fail the
        // direction check.
        P.Transform.Rotation = Quat.Euler(0, 30, 0);
        if (volley == Volley.Police) Boss.EnterBossMode(CharacterType.PoliceBoss, null);
        else Boss.EnterBossModeByIDType(IDType.RobotBoss);
        var muzzles = P.currentSkinInstance!.robotShotPoints;
        // Empties the list of the worn skin itself, which makes the button fall back to the camera
        // shot.
        if (volley == Volley.RobotWithoutMuzzles) muzzles.Clear();
        // The positions are copied before the shot, so the balls are compared with where the
        // muzzles were when it was fired.
        var at = muzzles.Select(m => m!.Position).ToList();

        Hud.OnRobotShoot();

        var balls = Flying();
        Assert.All(balls, b => Assert.Equal(ballShot.EnemyTag, b.tag));
        switch (volley)
        {
            case Volley.RobotMuzzles:
                Assert.Equal(2, balls.Count);
                // Together with the count of 2 this means one ball from each muzzle, not two from
                // the same one.
                Assert.All(at, m => Assert.Contains(balls, b => Vector3.Distance(b.Transform.Position, m) < 1e-4f));
                Assert.All(balls, b => Assert.True(Vector3.Distance(P.Transform.Forward, b._dir) < 1e-4f));
                break;
            case Volley.RobotWithoutMuzzles:
                var ball = Assert.Single(balls);
                Assert.True(Vector3.Distance(Cam.pointHandle!.Position, ball.Transform.Position) < 1e-4f);
                Assert.True(Vector3.Distance(Cam.camera!.Transform.Forward, ball._dir) < 1e-4f);
                break;
            case Volley.Police:
                // In a costume other than the robot's the same button press must fire nothing, not
                // even the camera shot.
                Assert.Empty(balls);
                break;
        }
    }
}
