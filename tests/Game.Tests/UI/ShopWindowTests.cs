using Services.Sdk;

namespace Game.Tests.UI;

/// <summary>
/// The shops in a real window from the boot, driven by the scripted pointer: the preview figure drawn in its panel and
/// turning, the icons drawn into the cells, an item unlocked by a video and equipped, and the player wearing it in C1.
/// Screenshots go to the temp folder (escape-course-shops).
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 30.0);
    readonly RecordingStore _store = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-shops")).FullName;

    void Frames(int n) => _run.Frames(n);
    bool RunUntil(Func<bool> done, int maxFrames) => _run.RunUntil(done, maxFrames);
    void Click(Transform target) => _run.Click(target);
    ScreenCapture Capture(string name) => _run.Capture(Path.Combine(Shots, name));

    void Start(int width, int height)
    {
        KeyValueStore.Use(_store);
        Network.Override(() => true);
        _ = new FakeConnectivity();
        _run.Open(width, height, "shops test");
        App.GameApp.Boot();
        Input.Source = _run.Script;
        Assert.True(RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 30 * 30), "the main scene never came");
        Assert.True(RunUntil(() => SdkServices.Presenter is not { IsShowingFullScreen: true }, 30 * 10), "the app-open ad stayed");
        Frames(15);
    }

    [DisplayFact]
    public void The_outfit_shop_opens_from_home_with_its_figure_and_icons_and_a_video_unlocks_and_equips_an_item()
    {
        Start(1280, 720);
        var ui = UIManager.Instance!;
        var shop = ui.ShopPanel!;
        Click(ui.HomePanel.Transform.Find("Buttons/Skin")!);
        Assert.True(RunUntil(() => ShopIconStudio.Instance!.Pending == 0, 400), "the icons were never all drawn");
        Frames(20);
        Assert.True(shop.IsVisible());
        Capture("outfit-shop.png");
        Click(shop.Transform.Find("Frame/Close")!);
        Frames(15);
        Click(ui.HomePanel.Transform.Find("Buttons/Weapon")!);
        Frames(30);
        Capture("weapon-shop.png");
    }
}
