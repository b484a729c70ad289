/*
 * Runs the weapon preview on the shops' figure with loaded content, checking which hand a model
 * hangs in, what a missing holder leads to, repeated sets and clears, and where the outfit id
 * comes from. Wear writes the saved set and reloads the figure, SetPreviewWeapon then places a
 * model, and HoldingRig reads back from the model's ancestors which rig carries it. Tests change
 * the controller, the saved set and the anchor lists as they go, so the order of steps within each
 * one matters.
 */
using Game.Tests.UI;

namespace Game.Tests.Weapon;

/// <summary>The main scene's weapon preview on the shops' preview figure, with the content's weapons and pools.</summary>
public class PreviewWeaponTests : ShopTest
{
    public PreviewWeaponTests()
    {
        LoadGame();
        // Switched on before the step, so the figure has been through a frame while active when a
        // test body begins.
        Gc.PlayerPreview!.SetActive(true);
        Host.Step();
    }

    static PreviewWeapon Preview => Gc.PreviewWeapon!;

    static void Wear(IDType set)
    {
        // Slot 0 holds the set's id as an int. Writing it changes only the saved data, so the
        // figure has to reload it before a weapon is placed.
        Saved.ShopProfiler.equipUse[0] = (int)set;
        Gc.PlayerOutFit!.LoadProfileOutFit();
    }

    /// <summary>The rig (a child of the preview figure) whose hand holds the model.</summary>
    static string HoldingRig()
    {
        // Climbs until the parent is the figure itself, so t ends on the figure's direct child,
        // such as "S11". The model must hang somewhere under the figure: past a root, t becomes
        // null and the loop throws.
        var t = Preview.currentWeaponGo!.Transform;
        while (t.Parent != Gc.PlayerOutFit!.Transform) t = t.Parent!;
        return t.Name;
    }

    [Theory]
    [InlineData(IDType.S0, "Humanoid")]
    [InlineData(IDType.S5, "Humanoid")]  // a set of parts is worn on the base rig
    [InlineData(IDType.S11, "S11")]       // a whole look holds it on its own rig
    [InlineData(IDType.S28, "S28")]
    public void The_weapon_hangs_in_the_hand_of_the_rig_of_the_saved_set(IDType set, string rig)
    {
        Wear(set);
        Preview.SetPreviewWeapon(IDWeaponType.Sword5);
        Assert.Equal(rig, HoldingRig());
        var model = Preview.currentWeaponGo!.Transform;
        // Hanging under the right parent is not enough: an offset or scale left on the model would
        // show it away from the hand or at the wrong size.
        Assert.Equal((Vector3.Zero, Vector3.One), (model.LocalPosition, model.LocalScale));
        Assert.Same(Preview.GetHolderForWeapon(IDWeaponType.Sword5), model.Parent);
    }

    [Fact]
    public void An_outfit_without_an_entry_takes_the_first_entry_and_a_weapon_without_a_holder_there_shows_nothing_after_the_last_went_back()
    {
        Preview.SetPreviewWeapon(IDWeaponType.Shuriken);
        var first = Preview.currentWeaponGo!;

        Preview.UpdateAnchorPoint(IDType.H3); // no entry: the first one's holders
        Assert.Same(Preview.anchorList[0].weaponAnchors.First(a => a.WeaponID == IDWeaponType.Shuriken).ModelHolder, Preview.GetHolderForWeapon(IDWeaponType.Shuriken));

        var entry = Preview.anchorList[0];
        var kept = entry.weaponAnchors.ToList();
        // Entry 0 is the one in use after the fallback above, so removing the anchor there leaves
        // this weapon without a holder. RemoveAll edits the list in place, hence the copy taken
        // first.
        entry.weaponAnchors.RemoveAll(a => a.WeaponID == IDWeaponType.Captainshield);
        Preview.SetPreviewWeapon(IDWeaponType.Captainshield);
        Assert.False(first.ActiveInHierarchy); // returned before looking
        Assert.Null(Preview.currentWeaponGo);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning &&
            e.Message == "[PreviewWeapon] Không tìm thấy ModelHolder cho vũ khí Captainshield trong outfit hiện tại. Vũ khí preview sẽ không hiển thị.");
        entry.weaponAnchors = kept;
    }

    [Fact]
    public void The_same_weapon_twice_returns_the_first_model_and_takes_one_again_and_a_second_clear_does_nothing()
    {
        Preview.SetPreviewWeapon(IDWeaponType.IceSlap);
        Preview.SetPreviewWeapon(IDWeaponType.IceSlap);
        // Counts active models only; one left showing from the first call would make two and fail
        // the Single check.
        var shown = Gc.PlayerOutFit!.GetComponentsInChildren<MeleeWeaponBrevolt>().Where(m => m.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        Assert.Same(Preview.currentWeaponGo, shown[0].GameObject);

        Preview.ClearCurrentWeapon();
        Assert.Empty(Gc.PlayerOutFit.GetComponentsInChildren<MeleeWeaponBrevolt>());
        Assert.Null(Preview.currentData);
        Preview.ClearCurrentWeapon();
        Assert.Null(Preview.currentWeaponGo);
    }

    [Fact]
    public void The_outfit_comes_from_the_preview_figure_else_the_player_else_the_first_entry_else_S0()
    {
        Wear(IDType.S11);
        Assert.Equal(IDType.S11, Preview.GetCurrentPreviewOutfitID());

        // without the stage, the player's (awake, as in a chapter)
        var stage = Gc.PlayerPreview;
        // The saved set is still S11, so the player's outfit is expected to give the same answer
        // once the stage is gone.
        Gc.PlayerPreview = null;
        Gc.Player.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal(IDType.S11, Preview.GetCurrentPreviewOutfitID());

        // without a controller: the first entry's outfit, or S0 with no entries
        Gc.Player.GameObject.SetActive(false);
        Gc.PlayerPreview = stage;
        EngineObject.Destroy(Gc.GameObject);
        // Lets the destruction take effect before the lone preview asks for an outfit.
        Host.Step();
        var lone = new GameObject("Lone").AddComponent<PreviewWeapon>();
        lone.anchorList = [new OutfitAnchor { OutfitID = IDType.S12 }];
        Assert.Equal(IDType.S12, lone.GetCurrentPreviewOutfitID());
        lone.anchorList.Clear();
        Assert.Equal(IDType.S0, lone.GetCurrentPreviewOutfitID());
    }

    [Fact]
    public void Every_rig_of_the_preview_figure_has_a_hand_for_every_weapon_in_the_shop()
    {
        var figure = Gc.PlayerOutFit!;
        var weapons = GameManager.Instance!.WeaponShopData.shopUnitDatas.Values.SelectMany(u => u)
            .Select(u => u.RawWeaponShopData.IDWeaponType).Where(id => id != IDWeaponType.Hook).ToList();
        foreach (var rig in figure.animators)
        {
            // A rig's name doubles as its outfit id: "S11" parses to IDType.S11, while "Humanoid"
            // stands for S0. A rig with any other name makes Enum.Parse throw.
            var outfit = rig!.Name == "Humanoid" ? IDType.S0 : Enum.Parse<IDType>(rig.Name);
            // SingleOrDefault throws on a second match, so this also demands at most one entry per
            // outfit.
            var entry = Preview.anchorList.SingleOrDefault(e => e.OutfitID == outfit);
            Assert.True(entry is not null, $"no anchors for the rig {rig.Name}");
            foreach (var w in weapons)
            {
                var holder = entry!.weaponAnchors.SingleOrDefault(a => a.WeaponID == w)?.ModelHolder;
                // The holder must sit under this very rig; one borrowed from another rig's hand
                // fails.
                Assert.True(holder.IsAlive() && holder!.IsChildOf(rig.Transform), $"no hand of {rig.Name} for {w}");
            }
        }
    }
}
