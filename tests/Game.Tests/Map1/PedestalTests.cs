using Game.Tests.Players;
using Game.Tests.UI;

namespace Game.Tests.Map1;

/// <summary>
/// The content's pedestal on a floor beside the content's player, with the set catalogue of each test, a rewarded video
/// from a fake ad service that the test plays to the end, closes early or never has, and the player walking on and off.
/// </summary>
public class PedestalTests : PlayerTest
{
    readonly FakeRewardedAds _ads;
    int _placed;

    public PedestalTests()
    {
        _ads = new FakeRewardedAds(Host).Place();
        Floor();
        StartAt(Away);
        Tracked.Clear();
    }

    static readonly Vector3 Away = new(0, 0, -8);

    /// <summary>The catalogue's sets as the test gives them, each needing its count of videos.</summary>
    void Sets(params (IDType Id, int Videos)[] sets)
    {
        var gm = GameManager.Instance!;
        var pieces = new[] { new ShopdataUnit(Outfit(IDType.Sh12, 1)), new ShopdataUnit(Outfit(IDType.P12, 1)) };
        gm.ShopData = Shop(sets.Select(s => new ShopdataUnit(Outfit(s.Id, s.Videos, s.Id == IDType.S3 ? "Sh12, P12" : "0"))).Concat(pieces).ToArray());
        gm.RawShowDataData = new RawShowDataData();
        gm.RawShowDataData.rawShowDatas.AddRange(gm.ShopData.shopUnitDatas.Values.SelectMany(u => u).Select(u => u.RawShowData));
    }

    ShopdataUnit Unit(IDType id) => GameManager.Instance!.ShopData.GetUnit(CategoryType.SetOutfit, id)!;

    /// <summary>The content's pedestal for <paramref name="id"/>, the next along x.</summary>
    SkinOnMapController Pedestal(IDType id)
    {
        var go = EngineObject.Instantiate(Templates.Get("Pedestal"));
        go.SetActive(false);
        go.Transform.Position = new Vector3(5 * _placed++, 0, 0);
        var p = go.GetComponent<SkinOnMapController>()!;
        p.idType = id;
        go.SetActive(true);
        Host.Step();
        return p;
    }

    Wendrick.ProgressReward Ring(SkinOnMapController p) => p._progressReward!;

    List<string> Shows => _ads.Shown;

    void StepOn(SkinOnMapController p)
    {
        P.rb.Velocity = Vector3.Zero;
        P.Transform.Position = p.Transform.Position + new Vector3(0, 0.3f, 0);
        Host.Frames(2);
    }

    void StepOff()
    {
        P.rb.Velocity = Vector3.Zero;
        P.Transform.Position = Away;
        Host.Frames(2);
    }

    /// <summary>On the pedestal until the ring has asked for a video, then off again; the video is on screen.</summary>
    void AskForVideo(SkinOnMapController p)
    {
        _ads.Ready(true);
        StepOn(p);
        Host.RunFor(1.1f);
        StepOff();
    }

    void Finish(bool toTheEnd)
    {
        if (toTheEnd) _ads.Watch();
        else _ads.CloseEarly();
        Host.Frames(1);
    }

    void Watch(SkinOnMapController p)
    {
        AskForVideo(p);
        Finish(toTheEnd: true);
    }

    bool Wears(string part) => P.skinContainer!.Find("Humanoid")!.GetComponentsInChildren<Transform>(true)
        .Single(t => t.GameObject.Name == part).GameObject.ActiveInHierarchy;

    [Fact]
    public void The_ring_fills_in_a_second_of_game_time_and_leaving_early_empties_it()
    {
        Sets((IDType.S3, 2));
        var p = Pedestal(IDType.S3);

        StepOn(p);
        Host.RunFor(0.45f);
        Assert.InRange(Ring(p).angle, 150f, 200f);
        StepOff();
        Assert.Equal(360f, Ring(p).angle);
        Assert.Equal(360f, Ring(p).material!.GetFloat("_Arc2"));

        // re-entering starts from empty; paused, it holds
        StepOn(p);
        Time.TimeScale = 0;
        Host.RunFor(2f);
        Assert.True(Ring(p).angle > 340f, $"the ring filled while paused: {Ring(p).angle}");
        Time.TimeScale = 1;
        Host.RunFor(0.8f);
        Assert.Empty(Shows);
        Host.RunFor(0.3f);
        Assert.Equal(["skin_map_S3"], Shows);

        // staying on after the request does not fill the ring again
        Host.RunFor(3f);
        Assert.Single(Shows);
        Assert.Equal(360f, Ring(p).angle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_played_to_the_end_counts_on_an_outfit_pedestal_and_one_closed_early_counts_nothing(bool toTheEnd)
    {
        Sets((IDType.S3, 2));
        var p = Pedestal(IDType.S3);
        Assert.Equal("0/2", p.videoCount!.Text);
        Assert.True(p.videoHolder!.ActiveSelf);
        int flushes = Store.SaveCount;

        AskForVideo(p);
        Finish(toTheEnd);

        Assert.Equal(toTheEnd ? 1 : 0, Unit(IDType.S3).CountADSCur);
        Assert.Equal(toTheEnd ? "1/2" : "0/2", p.videoCount.Text);
        Assert.Equal(toTheEnd ? 1 : null, Store.Values.GetValueOrDefault("S3"));
        Assert.Equal(flushes + (toTheEnd ? 1 : 0), Store.SaveCount); // the count is on disk before it shows
        Assert.False(Unit(IDType.S3).Purchased);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(p._isPurchasing);

        // either way the next visit asks again
        AskForVideo(p);
        Assert.Equal(2, Shows.Count);
    }

    [Fact]
    public void The_last_video_of_an_outfit_pedestal_equips_and_dresses_the_set_saves_the_profile_and_every_offer_of_it_goes()
    {
        Sets((IDType.S3, 2), (IDType.S4, 1));
        var p = Pedestal(IDType.S3);
        var twin = Pedestal(IDType.S3);
        var other = Pedestal(IDType.S4);
        Assert.False(Wears("P12_Shorts"));

        Watch(p);
        Assert.DoesNotContain(Tracked, t => t.Contains("skin_unlocked_map"));
        int flushes = Store.SaveCount;
        Watch(p);

        Assert.True(Unit(IDType.S3).Purchased);
        Assert.Equal(1, Store.Values["P_S3"]);
        Assert.Equal($"[3,100,{(int)IDType.Sh12},{(int)IDType.P12},400,500,600]", Store.Values["shop"]);
        Assert.Equal((1, 1), (Store.Values["P_Sh12"], Store.Values["P_P12"]));
        Assert.True(Store.Values.ContainsKey("gold")); // the whole profile was written
        Assert.True(Store.SaveCount >= flushes + 2, "the unlock and the profile are both flushed");
        Assert.True(Wears("P12_Shorts") && Wears("Sh12_Torso"), "the player wears the set with the pieces it brings");
        Assert.Equal(["track skin_unlocked_map skin_id=S3"], Tracked.Where(t => t.Contains("skin_unlocked_map")));
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(twin.GameObject.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);

        // a pedestal of an owned set is gone from the start
        Assert.False(Pedestal(IDType.S3).GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unlock_while_a_boss_costume_is_worn_keeps_the_costume_on_and_saves_the_set_for_later()
    {
        Sets((IDType.S3, 1));
        var boss = new GameObject("Boss").AddComponent<PlayerSkinBossController>();
        Host.Step();
        boss.EnterBossModeByIDType(IDType.WardenBoss);
        var rig = P.playerAnimator!.animator;
        var p = Pedestal(IDType.S3);

        Watch(p);

        Assert.Equal($"[3,100,{(int)IDType.Sh12},{(int)IDType.P12},400,500,600]", Store.Values["shop"]);
        Assert.False(Wears("P12_Shorts"));
        Assert.Same(rig, P.playerAnimator!.animator);
        Assert.False(p.GameObject.ActiveSelf);
        boss.RevertToPlayer(); // the set shows once the costume is off
        Assert.True(Wears("P12_Shorts"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_pedestal_counts_only_while_it_lives_gives_the_costume_every_second_video_and_stays(bool toTheEnd)
    {
        Sets((IDType.S11, 2));
        var boss = new GameObject("Boss").AddComponent<PlayerSkinBossController>();
        var p = Pedestal(IDType.S11);
        p.bossArea = new GameObject("BossArea").AddComponent<BossAreaManager>();
        string badge = p.videoCount!.Text;
        bool badgeShown = p.videoHolder!.ActiveSelf;
        int flushes = Store.SaveCount;

        AskForVideo(p);
        Finish(toTheEnd);
        Assert.Equal(toTheEnd ? 1 : 0, p._currentBossVideoCount);
        AskForVideo(p);
        Finish(toTheEnd);

        // nothing is saved, and the display stays as authored
        Assert.False(Store.Values.ContainsKey("S11"));
        Assert.Equal(flushes, Store.SaveCount);
        Assert.Equal(0, Unit(IDType.S11).CountADSCur);
        Assert.Equal((badge, badgeShown), (p.videoCount.Text, p.videoHolder.ActiveSelf));
        Assert.True(p.GameObject.ActiveSelf);
        // the chef's costume is on, with the pedestal's boss area started
        Assert.Equal(toTheEnd, boss.IsInBossMode);
        Assert.Equal(toTheEnd ? (CharacterType.ChefBoss, IDType.S11) : (CharacterType.Default, IDType.S0), (boss.CurrentBossType, boss.CurrentBossIDType));
        Assert.Equal(toTheEnd, p.bossArea.IsActive);
        Assert.Equal(0, p._currentBossVideoCount);

        // a pedestal of the next load starts from nothing
        Watch(p);
        Assert.Equal(1, p._currentBossVideoCount);
        Assert.Equal(0, Pedestal(IDType.S11)._currentBossVideoCount);
    }

    [Fact]
    public void A_boss_pedestal_whose_set_needs_no_video_never_gives_the_costume()
    {
        Sets((IDType.S12, 0));
        var p = Pedestal(IDType.S12);
        Watch(p);
        Watch(p);
        Assert.Equal(2, p._currentBossVideoCount);
        Assert.False(PlayerSkinBossController.IsAnyPlayerInBossMode);
    }

    [Fact]
    public void Without_a_video_to_show_the_pedestal_is_ready_again_and_an_answer_that_never_comes_is_dropped_by_stepping_off()
    {
        Sets((IDType.S3, 2));
        var p = Pedestal(IDType.S3);

        // no video and no interstitial loaded: nothing is shown, the pedestal does not stay busy
        _ads.Ready(false);
        StepOn(p);
        Host.RunFor(1.1f);
        Host.Frames(2);
        Assert.False(p._isPurchasing);
        StepOff();

        // a video shown whose service never answers: stepping off frees the pedestal, and the next visit asks again
        AskForVideo(p);
        Assert.Single(Shows);
        Assert.False(p._isPurchasing);
        int before = Shows.Count;
        AskForVideo(p);
        Assert.Equal(before + 1, Shows.Count);
        Finish(toTheEnd: true);
        Assert.Equal(1, Unit(IDType.S3).CountADSCur);
    }

    [Theory]
    [InlineData(IDType.S0, true)]
    [InlineData(IDType.S9, true)]
    [InlineData(IDType.S10, true)]
    [InlineData(IDType.S13, true)]
    [InlineData(IDType.S14, false)]
    [InlineData(IDType.PoliceBoss, false)]
    [InlineData(IDType.H3, false)]
    public void Only_outfit_sets_and_the_boss_costumes_sets_can_be_written_on_a_pedestal(IDType id, bool offered)
    {
        var p = new GameObject("P").AddComponent<SkinOnMapController>();
        p.idType = id;
        var why = p.ContentProblem(out var field);
        Assert.Equal(offered, why is null);
        if (offered) return;
        Assert.Equal("idType", field);
        Assert.Equal($"{id} cannot be offered on a pedestal: give an outfit set (S0 to S9) or a boss costume's set (S10 to S13)", why);
    }
}
