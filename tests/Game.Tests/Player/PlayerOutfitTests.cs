/*
 * Checks which character rig and outfit parts are switched on after the player's SetInfo call,
 * which starts a fresh life. A test edits the saved equip list or puts on a boss costume first,
 * then calls SetInfo, then reads the result from the skin container's hierarchy. The equip list
 * belongs to the GameManager singleton, so it must be filled before SetInfo runs.
 */
namespace Game.Tests.Players;

/// <summary>The content's player dressed by its saved outfit: at every fresh life, not while a boss costume is worn, on the character's layer.</summary>
public class PlayerOutfitTests : PlayerTest
{
    PlayerOutFit Looks => P.PlayerOutFit!;

    static List<int> Saved => GameManager.Instance!.PlayerProfiler.ShopProfiler.equipUse;

    GameObject RigNamed(string name) => P.skinContainer!.Find(name)!.GameObject;

    /// <summary>
    /// Looks only under Humanoid and counts parents, so each part reads as hidden while another rig
    /// replaces Humanoid. Single throws if the part's name is missing or occurs twice there.
    /// </summary>
    bool Shows(string part) => P.skinContainer!.Find("Humanoid")!.GetComponentsInChildren<Transform>(true).Single(t => t.GameObject.Name == part).GameObject.ActiveInHierarchy;

    IEnumerable<string> ShownRigs => Looks.animators.Where(r => r!.ActiveSelf).Select(r => r!.Name);

    /// <summary>
    /// In the S14 row the other saved ids add nothing visible: the whole Humanoid rig is off, so
    /// H3_Crown must be hidden although H3 is saved.
    /// </summary>
    public static TheoryData<IDType[], string, string[], string[]> SavedOutfits => new()
    {
        // saved list; rig shown and followed by the animator; parts shown; parts hidden
        { [IDType.S0, IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0], "Humanoid", ["H0_Dome", "Hair", "Torso"], ["H3_Crown", "Sh6_Torso"] },
        { [IDType.S0, IDType.H3, IDType.Sh6, IDType.P5, IDType.B4, IDType.Ha8, IDType.F3], "Humanoid",
            ["H3_Crown", "Sh6_Torso", "P5_Skirt", "B4_WingL", "Ha8_Afro", "F3_LensL"], ["H0_Dome", "Hair", "Torso", "EyeL"] },
        { [IDType.S14, IDType.H3, IDType.Sh6, IDType.P5, IDType.B4, IDType.Ha8, IDType.F3], "S14", [], ["H3_Crown", "Torso"] },
    };

    [Theory]
    [MemberData(nameof(SavedOutfits))]
    public void Every_fresh_life_puts_the_saved_outfit_on_and_the_animator_follows_its_rig(IDType[] saved, string rig, string[] shown, string[] hidden)
    {
        Floor();
        StartAt(Vector3.Zero);
        Saved.Clear();
        Saved.AddRange(saved.Select(i => (int)i));

        P.SetInfo();

        Assert.Equal([rig], ShownRigs);
        Assert.Same(RigNamed(rig).GetComponent<Animator>(), P.playerAnimator!.animator);
        Assert.Same(RigNamed(rig).GetComponent<PlayerSkin>(), P.currentSkinInstance);
        foreach (var p in shown) Assert.True(Shows(p), p + " hidden");
        // Full-body rigs carry their own cape, for S14 at
        // S14/Hips/Spine/Chest/BackpackPoint/S14_Cape.
        if (rig != "Humanoid") Assert.True(P.skinContainer!.Find(rig + "/Hips/Spine/Chest/BackpackPoint/" + rig + "_Cape")!.GameObject.ActiveInHierarchy);
        foreach (var p in hidden) Assert.False(Shows(p), p + " shown");
        Host.RunFor(0.3f);
        Assert.Equal("Idle", P.playerAnimator.animator!.GetCurrentStateInfo(0).Name);
        Assert.Empty(Problems());
    }

    [Fact]
    public void While_a_boss_costume_is_worn_a_fresh_life_leaves_the_outfit_as_it_is()
    {
        Floor();
        StartAt(Vector3.Zero);
        var boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        boss.EnterBossMode(CharacterType.RobotBoss, null);

        // S13 is the rig RobotBoss wears; a SetInfo that ignored the costume would bring Humanoid
        // back here.
        P.SetInfo();
        Assert.Equal(["S13"], ShownRigs);

        boss.RevertToPlayer();
        P.SetInfo();
        Assert.Equal(["Humanoid"], ShownRigs);
    }

    [Fact]
    public void The_rigs_and_every_outfit_part_draw_on_the_characters_layer_which_the_first_person_camera_leaves_out()
    {
        int player = Layers.NameToLayer(CameraController.PlayerLayer);
        Assert.Equal(player, P.GameObject.Layer);
        // Passing true includes inactive renderers, so parts not worn now are checked too.
        var rigParts = P.skinContainer!.GetComponentsInChildren<MeshRenderer>(true);
        // Assert.All passes on an empty array, so the count proves the parts were found.
        Assert.True(rigParts.Length > 400, $"{rigParts.Length} parts");
        Assert.All(rigParts, r => Assert.Equal(player, r.GameObject.Layer));
    }
}
