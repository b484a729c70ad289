using Services.Ads;
using Services.Extend;
using Services.RemoteConfig;
using Services.Sdk;
using Services.Tracking;

namespace Game.Tests.Manager;

/// <summary>
/// The game's content from the first frame, over fakes of the outside services: the boot scene, its managers, its
/// waits for remote configuration and the app-open ad, and the main scene. Frames are a quarter second.
/// </summary>
public class BootTests : GameTest
{
    const float Never = float.PositiveInfinity;
    const float Frame = 0.25f;

    /// <summary>The first call of InitAdsInGame that reaches the service: the banner's view.</summary>
    const string AdsStart = "CreateAdView Banner";

    readonly FakeMediationSdk _ads = new();
    readonly FakeAnalyticsSdk _analytics = new();
    readonly FakeRemoteConfigSdk _remote = new();
    readonly FakeAttributionSdk _attribution = new();

    public BootTests()
    {
        Host.FrameSeconds = Frame;
        SdkServices.Use(_ads);
        SdkServices.Use(_analytics);
        SdkServices.Use(_remote);
        SdkServices.Use(new FakeStoreReview());
        SdkServices.Use(_attribution);
    }

    enum Remote { Finishes, Fails, NeverAnswers, NeverStarts }

    /// <summary>When the remote configuration was done and the app-open ad loaded (as the managers report), when the ads started and the main scene loaded.</summary>
    sealed record Boot(float RemoteDone, float AdReady, float AdsStarted, float MainLoaded, bool AppOpenShown, int ShowsPassed);

    /// <summary>
    /// Boots and answers the services: analytics ready at once (unless remote configuration never starts), the
    /// fetch answered at <paramref name="remoteAt"/> seconds, the app-open ad loaded at <paramref name="adAt"/>.
    /// Times are seconds after the boot scene's first frame.
    /// </summary>
    Boot Run(Remote remote, float remoteAt, float adAt)
    {
        App.GameApp.Boot();
        Host.Step();
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        bool adAnswered = false;
        float? started = null, remoteDone = null, adReady = null;
        for (int frame = 0; frame < 40 / Frame; frame++)
        {
            float t = frame * Frame;
            if (_analytics.ChecksPending > 0)
                _analytics.AnswerDependencyCheck(remote == Remote.NeverStarts ? DependencyStatus.Failed : DependencyStatus.Available);
            if (_ads.Calls.Contains("Initialize") && !_ads.IsInitialized) _ads.AnswerInitialized();
            if (_remote.DefaultsPending) _remote.CompleteSetDefaults();
            if (_remote.FetchPending && t >= remoteAt && remote != Remote.NeverAnswers)
            {
                if (remote == Remote.Fails) _remote.CompleteFetch(TaskOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error);
                else _remote.CompleteFetch(TaskOutcome.Completed, LastFetchStatus.Success);
            }
            if (_remote.ActivatePending) _remote.CompleteActivate();
            if (!adAnswered && t >= adAt && _ads.Calls.Any(c => c.StartsWith("LoadAd AppOpen", StringComparison.Ordinal)))
            {
                _ads.AnswerLoaded(AdFormat.AppOpen);
                adAnswered = true;
            }
            remoteDone ??= RemoteConfigManager.Instance?.isFetchSuccess == true ? t : null;
            adReady ??= AdManager.Instance?.IsLoaded(AdsType.AppOpen) == true ? t : null;
            started ??= _ads.Calls.Any(c => c.StartsWith(AdsStart, StringComparison.Ordinal)) ? t : null;
            if (SceneManager.GetSceneByName("Main") is not null)
            {
                int show = _ads.Calls.FindIndex(c => c.StartsWith("ShowAd AppOpen", StringComparison.Ordinal));
                Assert.True(show < _ads.Calls.FindIndex(c => c.StartsWith(AdsStart, StringComparison.Ordinal)), "ShowAdsOpenFirt comes before InitAdsInGame");
                return new Boot(remoteDone ?? Never, adReady ?? Never, started ?? Never, t, show >= 0, _analytics.Events.Count(e => e.Name == "AdsAOA_PassedLogic"));
            }
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException("the main scene never loaded");
    }

    public static TheoryData<string, float, float, string, float, bool> Waits => new()
    {
        // remote configuration, answered at, app-open ad loaded at; the ads start this long after the moment named
        // (the boot, the configuration done, the ad loaded); whether the app-open ad shows
        { "Finishes", 0, 0, "remote", 1, true },          // the 1 s wait, then the ad is there
        { "Finishes", 0, 4, "ad", 0, true },              // a late ad is shown when it loads
        { "Finishes", 0, Never, "remote", 11, false },    // no ad: 10 s more, then the show call without one
        { "Finishes", 8, 12, "ad", 0, true },             // the ad's 10 s start afresh after the configuration
        { "Fails", 2, 0, "remote", 1, true },             // a failed fetch ends the wait too
        { "NeverAnswers", Never, 0, "boot", 11, true },   // 10 s since Loading was created, 1 s, then the ad
        { "NeverStarts", Never, 0, "boot", 11, true },    // analytics never ready: remote configuration never begins
        { "NeverAnswers", Never, Never, "boot", 21, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_boot_waits_for_remote_configuration_and_the_app_open_ad_within_their_limits(
        string remote, float remoteAt, float adAt, string after, float delay, bool shown)
    {
        var boot = Run(Enum.Parse<Remote>(remote), remoteAt, adAt);

        if (remoteAt < Never) Assert.InRange(boot.RemoteDone, remoteAt, remoteAt + 2f);
        else Assert.Equal(Never, boot.RemoteDone);
        float from = after switch { "remote" => boot.RemoteDone, "ad" => boot.AdReady, _ => 0f };
        Assert.InRange(boot.AdsStarted - from, delay, delay + 0.6f);
        Assert.Equal(boot.AdsStarted + Frame, boot.MainLoaded); // the single load takes effect at the next frame
        Assert.Equal(shown, boot.AppOpenShown);
        if (remote != "NeverStarts") Assert.Equal(1, boot.ShowsPassed); // ShowAdsOpenFirt was called once
        // the banner is shown as the ads start, and again as the main scene's UI manager starts
        Assert.Equal(2, _ads.Calls.Count(c => c.StartsWith("ShowAdView Banner", StringComparison.Ordinal)));

        var main = SceneManager.ActiveScene;
        Assert.Equal(("Main", 1), (main.Name, main.BuildIndex));
        Assert.Null(SceneManager.GetSceneByName("Boot"));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_release_flag_of_the_other_platform_is_cleared_so_the_app_open_ad_is_always_asked_for()
    {
        DataAssets.Get<GameConfig>("GameConfig").Is_Release_IOS = true;

        var boot = Run(Remote.Finishes, 0, 0);

        Assert.True(boot.AppOpenShown);
        Assert.False(GameManager.Instance!.GameConfig.Is_Release_IOS);
    }

    [Fact]
    public void The_managers_wake_in_their_order_and_survive_the_main_scene()
    {
        string? atProfile = null;
        Store.Values["gold"] = 25;
        Store.Reading = key =>
        {
            if (key != PlayerProfiler.GOLD || atProfile is not null) return;
            // the profile is read while GameManager wakes: the managers with an execution order woke before it
            atProfile = string.Join(" ", new (string, bool)[]
            {
                ("tracking", TrackingManager.Instance.IsAlive()),
                ("remote", RemoteConfigManager.Instance.IsAlive()),
                ("tick", TickManager.Instance.IsAlive()),
                ("ads", AdManager.Instance.IsAlive()),
                ("review", AppReviewManager.Instance.IsAlive()),
                ("notification", NotificationManager.Instance.IsAlive()),
            }.Where(p => p.Item2).Select(p => p.Item1));
        };

        Run(Remote.Finishes, 0, 0);

        Assert.Equal("tracking remote tick", atProfile);
        Assert.Equal(25, GameManager.Instance!.PlayerProfiler.Gold);
        Assert.Equal(
            // each went to the persistent scene as it woke: those with an execution order first, then in scene order
            ["TrackingManager", "RemoteConfigManager", "UpdateManager", "GameManager", "AdManger", "AppReviewManager", "NotificationManager"],
            SceneManager.PersistentScene.GetRootGameObjects().Select(g => g.Name));
        Assert.All(new Behaviour?[] { GameManager.Instance, TickManager.Instance, AdManager.Instance, RemoteConfigManager.Instance,
            TrackingManager.Instance, AppReviewManager.Instance, NotificationManager.Instance }, m => Assert.True(m.IsAlive()));
        Assert.NotNull(GameController.Instance);
        Assert.False(GameController.Instance!.Player.GameObject.ActiveSelf);
        Assert.True(UIManager.Instance!.HomePanel.IsVisible());
        Assert.False(Log.Enabled); // the tracking manager switched it off
    }

    [Fact]
    public void The_loading_panel_shows_the_medium_rectangle_while_a_chapter_loads_and_hides_it_when_it_closes()
    {
        Run(Remote.Finishes, 0, 0);
        var gc = GameController.Instance!;
        var loading = UIManager.Instance!.LoadingPanel;
        List<string> Rectangle() => _ads.Calls.Where(c => c.Contains(" MRec ", StringComparison.Ordinal) && !c.StartsWith("Create", StringComparison.Ordinal))
            .Select(c => c.Split(' ')[0]).ToList();
        Assert.Empty(Rectangle());

        // placed for the window as it is now, then shown
        gc.PlayChapter(ChappterType.C1, true);
        Assert.Equal(["UpdateAdViewPosition", "ShowAdView"], Rectangle());
        Assert.True(loading.IsVisible());
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 40));
        Assert.Equal(["UpdateAdViewPosition", "ShowAdView", "HideAdView"], Rectangle());
        Host.RunFor(1f);
        Assert.False(loading.IsVisible());
    }

    [Theory]
    [InlineData(ChappterType.C1)]
    [InlineData(ChappterType.C4)]
    [InlineData(ChappterType.C7)]
    public void A_chapter_of_the_content_loads_under_its_sky_and_ends_at_its_end_trigger(ChappterType chapter)
    {
        Run(Remote.Finishes, 0, 0);
        var gc = GameController.Instance!;
        var scenes = GameManager.Instance!.ChapterData.GetChapterUnit(chapter)!.maps;

        gc.PlayChapter(chapter, true);
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 40));
        Assert.All(scenes, s => Assert.NotNull(SceneManager.GetSceneByName(s)));
        Assert.InRange(gc.checkPoints.Count, 5, 50);
        Assert.Equal(Enumerable.Range(0, gc.checkPoints.Count), gc.checkPoints.Select(c => c.ID));
        Assert.Equal(gc.checkPoints[0].Transform.Position, gc.Player.Transform.Position);
        var look = GameManager.Instance.SceneConfigData.units[chapter];
        Assert.Equal(look.sky.top, RenderSettings.Skybox!.GetColor("_TopColor"));
        Assert.Equal(look.groundColor, RenderSettings.AmbientGroundColor);
        Assert.Same(SceneManager.GetSceneByName("Main"), SceneManager.ActiveScene);

        // the player runs into the end trigger
        gc.Player.Transform.Position = FindEnd().Transform.Position + new Vector3(0, 0.2f, 0);
        Host.Frames(2);

        if (chapter == ChappterType.C7)
        {
            Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 40)); // C7 restarts
            Assert.Equal(0, gc.Player.Transform.Position.Z, 3);
            Assert.Equal(0, GameManager.Instance.PlayerProfiler.ChapterState[(int)chapter]);
        }
        else
        {
            Assert.Equal(ChapterState.Idle, gc.State);
            Assert.Equal(1, GameManager.Instance.PlayerProfiler.ChapterState[(int)chapter]);
            Assert.True(UIManager.Instance!.HomePanel.IsVisible());
            Assert.True(Host.RunUntil(() => scenes.All(s => SceneManager.GetSceneByName(s) is null), 4));
        }
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    static EndGame FindEnd() => EngineObject.FindObjectOfType<EndGame>()!;
}
