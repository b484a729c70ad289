/*
 * Plays the shops and a pedestal through a real window, frame by frame, checking both game state
 * and captured pixels. A test takes the run to the home screen through Playthrough, then schedules
 * clicks, drags or keys, steps frames until a condition holds, and asserts. The shop tests also
 * read their screenshots back: Painted counts samples that differ from a background, and Near
 * compares two colours. WindowRun holds the window, the input script and the log for one test, and
 * Dispose ends it.
 */
using Services.Ads;
using Services.Sdk;

namespace Game.Tests.UI;

/// <summary>
/// The shops and a pedestal in a real window from the boot, driven by the scripted pointer: the preview figure drawn in
/// its panel and turning, the icons drawn into the cells, a set unlocked by the stand-in's video and equipped, then worn
/// by the player in C1; the weapon shop with a sword in the figure's hand; the props yard's pedestal mid-fill.
/// Screenshots go to the temp folder (escape-course-shops).
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    /// <summary>
    /// A frame is 1/30 s, so the limits below read as seconds: 30 * 15 frames is 15 s, and
    /// Frames(15) is half a second.
    /// </summary>
    readonly WindowRun _run = new(frameSeconds: 1 / 30.0);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// CreateDirectory leaves an existing folder as it is, so reading this for each capture is
    /// harmless.
    /// </summary>
    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-shops")).FullName;

    void Frames(int n) => _run.Frames(n);
    bool RunUntil(Func<bool> done, int maxFrames) => _run.RunUntil(done, maxFrames);
    void Click(Transform target) => _run.Click(target);
    ScreenCapture Capture(string name) => _run.Capture(Path.Combine(Shots, name));

    /// <summary>
    /// Compares channel by channel and ignores alpha; one channel off by the tolerance or more is
    /// enough to fail. With 0.1, differences of 0.05, 0.05 and 0.11 are not near.
    /// </summary>
    static bool Near(Color c, Color want, float tolerance = 0.1f) =>
        MathF.Abs(c.R - want.R) < tolerance && MathF.Abs(c.G - want.G) < tolerance && MathF.Abs(c.B - want.B) < tolerance;

    /// <summary>How many pixels of the rectangle differ from <paramref name="background"/> by more than the tolerance.</summary>
    static int Painted(ScreenCapture shot, Rect r, Color background)
    {
        // Samples every third pixel both ways, inside a two-pixel margin that keeps the border
        // out, so the result is about a ninth of the differing area. A 90 by 90 rectangle gives at
        // most 29 * 29 = 841, and one 4 pixels wide gives 0. Limits such as 400 are counts of
        // samples, not of pixels.
        int n = 0;
        for (int y = (int)r.YMin + 2; y < (int)r.YMax - 2; y += 3)
            for (int x = (int)r.XMin + 2; x < (int)r.XMax - 2; x += 3)
                if (!Near(shot.At(x, y), background, 0.12f)) n++;
        return n;
    }

    static Rect ScreenRect(Transform t) => ((RectTransform)t).ScreenRect();

    /// <summary>
    /// The stages depend on each other: the purchase needs the selected cell and a loaded video,
    /// and the check in C1 needs the outfit that the purchase equipped.
    /// </summary>
    [DisplayFact]
    public void A_set_unlocked_and_equipped_by_clicks_in_the_outfit_shop_is_worn_by_the_player_in_C1()
    {
        // The shortened length is handed over before the run heads for the home screen, so it is
        // in place when the first rewarded video is asked for.
        var settings = DataAssets.Get<SdkStandIns>("SdkStandIns");
        settings.ads.rewardedSeconds = 3f; // a short video: the stand-in's own length is 15 s
        SdkServices.UseSettings(settings);
        var (ui, gc, store) = Playthrough.Playing.ToHomeScreen(_run, 1280, 720, "shops");
        var shop = ui.ShopPanel!;
        Click(ui.HomePanel.Transform.Find("Buttons/Skin")!);
        // Icons are drawn over a number of frames; a capture taken while some are pending could
        // show a cell with only its background.
        Assert.True(RunUntil(() => ShopIconStudio.Instance!.Pending == 0, 400), "the icons were never all drawn");
        Frames(15);
        Assert.True(shop.IsVisible());

        // the preview figure is drawn in its panel, over the panel's colour
        var card = shop.Transform.Find("Frame/PreviewCard")!;
        var view = ScreenRect(card.Find("View")!);
        // One capture serves both checks below, the figure in its panel and the icon in the cell,
        // so it must come after the icons are done and before the drag.
        var opened = Capture("outfit-shop.png");
        var cardColour = card.GetComponent<Image>()!.Color;
        Assert.True(Painted(opened, view, cardColour) > 400, "no figure in the preview");
        // and the icons in the cells: a set's cell shows more than its rarity's colour
        var s2 = shop.equipItems[CategoryType.SetOutfit].Single(c => c.ShopdataUnit!.RawShowData.IDType == IDType.S2);
        Assert.True(Painted(opened, ScreenRect(s2.icon!.Transform), s2.bg!.Color) > 60, "the firefighter's cell has no picture");

        // a drag turns the figure; letting go turns it back to face the player
        var figure = shop.prevePlayer!;
        // The base frame is kept in f because the whole drag is scheduled ahead: a press at f,
        // then eight moves of 30 pixels, 240 in all. Frames(9) plays them with the button still
        // down, since releasing would turn the figure back before the check.
        int f = _run.Script.Frame;
        _run.Script.At(f).PointerDown(view.Center);
        for (int i = 1; i <= 8; i++) _run.Script.At(f + i).PointerMove(view.Center + new Vector2(30 * i, 0));
        Frames(9);
        // DeltaAngle measures the short way round, so a yaw of -170 counts as 10 degrees from 180
        // and not as 350.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(figure.EulerAngles.Y, 180f)) > 60f, $"the figure did not turn: {figure.EulerAngles.Y}");
        Capture("outfit-shop-turned.png");
        _run.Script.At(_run.Script.Frame).PointerUp();
        Frames(20);
        Assert.Equal(180f, figure.EulerAngles.Y, 1);

        // the firefighter: selected, watched for, owned and worn
        Click(s2.Transform);
        Assert.Same(s2, shop.selectedItem);
        Frames(5);
        Capture("outfit-shop-selected.png");
        // The video loads in its own time, so the button is clicked only once one is ready. The
        // next wait, up to 25 s, covers playing it and paying out.
        Assert.True(RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 30 * 10), "no rewarded video loaded");
        Click(shop.Transform.Find("Frame/ListCard/Ads")!);
        Assert.True(RunUntil(() => s2.ShopdataUnit!.Purchased, 30 * 25), "the video never paid");
        Frames(15);
        // The purchase also equips the set: nothing clicks a Use button, yet the profile names S2
        // as the one in use.
        Assert.Equal((int)IDType.S2, GameManager.Instance!.PlayerProfiler.ShopProfiler.GetIDTypeUse(CategoryType.SetOutfit));
        Assert.Equal(1, store.Values["P_S2"]);
        Assert.True(s2.bgUse!.ActiveSelf && !s2.bgLock!.ActiveSelf);
        Capture("outfit-shop-unlocked.png");

        Click(shop.Transform.Find("Frame/Close")!);
        Frames(15);
        Assert.False(shop.IsVisible());
        Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(RunUntil(() => gc.State == ChapterState.Playing, 30 * 15), "C1 never started");
        Frames(30);
        var looks = gc.Player.PlayerOutFit!.Transform;
        // The search includes inactive objects, so a part that is not worn gives false instead of
        // making First throw. The lookups of Sh14_Torso below search active objects only and rely
        // on the assertion that follows here.
        bool Wears(string part) => looks.GetComponentsInChildren<Transform>(true).First(t => t.Name == part).GameObject.ActiveInHierarchy;
        Assert.True(Wears("H14_Dome") && Wears("Sh14_Torso"), "the player is not in the firefighter's helmet and coat");
        var shot = Capture("c1-firefighter.png");
        // Projects the coat's position to the screen and averages a small patch there. The wide
        // tolerance of 0.35 per channel leaves room for shading, as the drawn colour need not
        // equal the material's.
        var coat = Camera.Main!.WorldToScreenPoint(looks.GetComponentsInChildren<Transform>().First(t => t.Name == "Sh14_Torso").Position);
        var wanted = looks.GetComponentsInChildren<Transform>().First(t => t.Name == "Sh14_Torso").GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.True(Near(shot.Average(new Vector2(coat.X, coat.Y), 2), wanted, 0.35f), $"no coat where the player stands: {shot.Average(new Vector2(coat.X, coat.Y), 2)}");
        // Catches errors that were logged along the way without failing an earlier step.
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [DisplayFact]
    public void The_weapon_shop_shows_the_selected_weapon_in_the_figures_hand()
    {
        var (ui, gc, _) = Playthrough.Playing.ToHomeScreen(_run, 1280, 720, "weapons");
        var shop = ui.WeaponPanel!;
        Click(ui.HomePanel.Transform.Find("Buttons/Weapon")!);
        Assert.True(RunUntil(() => ShopIconStudio.Instance!.Pending == 0, 400), "the icons were never all drawn");
        var sword = shop.equipItems[CategoryWeaponType.Melee].Single(c => c.ShopdataUnit!.RawWeaponShopData.IDWeaponType == IDWeaponType.Sword5);
        Click(sword.Transform);
        Frames(15);
        // Selecting is enough to put the weapon in the preview's hand; the sword is still locked,
        // as the video button below shows.
        Assert.Equal(IDWeaponType.Sword5, gc.PreviewWeapon!.currentData!.IDWeaponType);
        var shot = Capture("weapon-shop.png");
        var card = shop.Transform.Find("Frame/PreviewCard")!;
        Assert.True(Painted(shot, ScreenRect(card.Find("View")!), card.GetComponent<Image>()!.Color) > 400, "no figure in the preview");
        Assert.True(shop.Transform.Find("Frame/ListCard/Ads")!.GameObject.ActiveInHierarchy, "the locked sword has no video button");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [DisplayFact]
    public void The_props_yards_pedestal_fills_its_ring_while_the_player_stands_on_it()
    {
        var (ui, gc, _) = Playthrough.Playing.ToHomeScreen(_run, 1280, 720, "pedestal");
        // The map list is replaced before the click that starts C1, so that the chapter comes up
        // with the pedestal's map.
        GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["PropsDemo"];
        Click(ui.HomePanel.itemChapters[0].Transform);
        Assert.True(RunUntil(() => gc.State == ChapterState.Playing, 30 * 15));
        var pedestal = EngineObject.FindObjectsOfType<SkinOnMapController>().Single();
        var p = gc.Player;
        var cam = CameraController.Instance!;
        // Puts the player 2.6 units short of the pedestal, on the line from (0, 0, -2) to it, and
        // facing it. For a pedestal at (0, 0, 8) the direction is (0, 0, 1) and the player stands
        // at z = 5.4. Its velocity is cleared so that earlier movement does not carry it off this
        // line.
        var towards = Vector3.Normalize(pedestal.Transform.Position - new Vector3(0, 0, -2));
        p.rb.Velocity = Vector3.Zero;
        p.Transform.Position = pedestal.Transform.Position - towards * 2.6f;
        p.Transform.Forward = towards;
        // The camera gets the same direction as the player, so that holding W leads to the
        // pedestal.
        cam.SetTarget(p.pointLookAt!, towards);
        Frames(30);
        Assert.Equal("0/1", pedestal.videoCount!.Text);

        _run.Script.At(_run.Script.Frame).Press(Key.W);
        Assert.True(RunUntil(() => pedestal._progressReward!.isFill, 30 * 4), $"the player never stepped on: at {p.Transform.Position}");
        // W is released as soon as the ring starts, or the player could walk off before it is half
        // full.
        _run.Script.At(_run.Script.Frame).Release(Key.W);
        Frames(15); // half a second of the second it takes
        var ring = pedestal._progressReward!;
        // Half of a one-second fill is 180 degrees; the range allows a quarter of a second either
        // way.
        Assert.InRange(ring.angle, 90f, 270f);
        Capture("pedestal-mid-fill.png");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
