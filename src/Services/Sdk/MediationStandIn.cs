/*
 * Answers ad requests from settings, timers and random draws, and leaves the drawing to an
 * IAdPresenter. SetSdkKey and then Initialize must come first; a load or view asked for before
 * initialisation ends fails with NotInitialised. Full-screen ads go from LoadAd through a slot to
 * ShowAd, which uses up the ready ad, and end in Closed. Banners and medium rectangles are
 * ViewSlots that Create registers, LoadView fills and Present draws and refreshes. Two
 * dictionaries keyed by format and ad unit hold this state between calls.
 */
namespace Services.Sdk;

/// <summary>
/// The desktop ad service. It serves its own placeholder ads, never reaches a network: requests are answered after
/// a delay in real seconds, filled by the fill setting, and every callback is posted to the main-thread queue.
/// A full-screen ad covers the game the way a phone covers an app: focus lost, paused, game time stopped (real time
/// goes on) until the ad closes. A rewarded ad pays only when it played to the end. Impressions pay a small
/// made-up revenue.
/// </summary>
public sealed class MediationStandIn : IMediationSdk
{
    public const string Name = "Desktop Stand-in";

    const float BannerHeight = 50f;
    static readonly Vector2 MrecSize = new(300f, 250f);

    readonly AdStandInSettings _s;
    readonly IAdPresenter _presenter;
    readonly Dictionary<AdFormat, AdCallbacks> _callbacks = new();
    /// <summary>
    /// Slots are added on demand and stay for good, so a slot captured by a pending load is still
    /// the one IsAdReady and ShowAd look up.
    /// </summary>
    readonly Dictionary<(AdFormat, string), FullScreenSlot> _slots = new();
    /// <summary>
    /// Create replaces the entry for a key, so delayed work holds on to its ViewSlot rather than
    /// looking the key up again.
    /// </summary>
    readonly Dictionary<(AdFormat, string), ViewSlot> _views = new();
    string _key = "";
    bool _initialising;
    /// <summary>
    /// True from an accepted ShowAd until Closed. It covers the gap before the posted presentation
    /// runs, when the presenter does not yet show anything.
    /// </summary>
    bool _showing;
    float _savedTimeScale = 1f;

    /// <summary>
    /// Empty, loading or ready. Loading and Ready are never both set: LoadAd starts only from
    /// empty, and ShowAd empties the slot again.
    /// </summary>
    sealed class FullScreenSlot
    {
        public bool Loading;
        public AdInfo? Ready;
    }

    sealed class ViewSlot(AdFormat format, string unit)
    {
        public readonly AdFormat Format = format;
        public readonly string Unit = unit;
        /// <summary>
        /// Null when the view was placed by Point instead of a named position.
        /// </summary>
        public AdViewPosition? Anchor;
        public Vector2 Point;
        public Color Background;
        public readonly Dictionary<string, string> Extras = new();
        /// <summary>
        /// Independent flags: a view may be shown before it has loaded, and it is drawn only once
        /// both are true.
        /// </summary>
        public bool Loaded, Visible;
        public DelayedCall? Pending;
        /// <summary>
        /// Raised by each new impression and by each hide, so that a refresh timer started earlier
        /// can tell it is out of date.
        /// </summary>
        public int Generation;
    }

    public MediationStandIn(AdStandInSettings settings, IAdPresenter presenter)
    {
        _s = settings ?? throw new ArgumentNullException(nameof(settings));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        // Every declared format gets its callbacks here, so the lookups elsewhere need no
        // missing-key check.
        foreach (var f in Enum.GetValues<AdFormat>()) _callbacks[f] = new AdCallbacks();
    }

    public string PlatformName => Name;
    public bool IsInitialized { get; private set; }
    public event Action<SdkConfiguration>? Initialized;
    public SdkConfiguration Configuration { get; } = new();
    /// <summary>
    /// A positive setting wins; otherwise 96 dpi counts as density 1, so 144 dpi gives 1.5.
    /// </summary>
    public float ScreenDensity => _s.screenDensity > 0f ? _s.screenDensity : Screen.Dpi / 96f;

    public AdCallbacks Callbacks(AdFormat format) => _callbacks[format];

    /// <summary>
    /// Read afresh at each use, so a load may start under one mode and be answered under the other.
    /// </summary>
    bool Instant => SdkServices.InstantAds(_s);

    float Delay(float seconds) => Instant ? 0f : seconds;

    /// <summary>
    /// Real time is needed because Cover sets the time scale to 0; a timer on game time would stand
    /// still while an ad is up.
    /// </summary>
    static void After(float seconds, Action action) => DelayedCall.Create(action, seconds, realTime: true);

    public void SetSdkKey(string key) => _key = key ?? "";

    public void Initialize()
    {
        // Repeated calls, during or after the start, do nothing, which keeps Initialized to a
        // single raise.
        if (IsInitialized || _initialising) return;
        // Leaves _initialising false, so Initialize can be called again once a key is set.
        if (string.IsNullOrWhiteSpace(_key))
        {
            Log.Error("Ad stand-in: no SDK key set; the service does not start");
            return;
        }
        _initialising = true;
        After(Delay(_s.initDelay), () =>
        {
            _initialising = false;
            IsInitialized = true;
            // Filled in before the event is posted, so handlers find the country code.
            // IsInitialized is already true by then, a little ahead of the event.
            Configuration.CountryCode = _s.countryCode;
            MainThread.Post(() => Initialized?.Invoke(Configuration));
        });
    }

    public void ShowMediationDebugger()
    {
        Log.Info($"Ad stand-in: {Name}, fill {_s.fill}, load delay {_s.loadDelay} s{(Instant ? " (instant ads)" : "")}");
        foreach (var ((format, unit), slot) in _slots)
            Log.Info($"  {format} '{unit}': {(slot.Ready is not null ? "ready" : slot.Loading ? "loading" : "empty")}");
        foreach (var ((format, unit), view) in _views)
            Log.Info($"  {format} '{unit}': {(view.Loaded ? "loaded" : "not loaded")}, {(view.Visible ? "shown" : "hidden")}");
    }

    /// <summary>
    /// In ratio mode a draw below the ratio fills: with 0.7, a draw of 0.65 fills and 0.75 does
    /// not. Callers skip this check in instant mode, where even FillMode.Never is served.
    /// </summary>
    bool Fills() => _s.fill switch
    {
        FillMode.Always => true,
        FillMode.Never => false,
        _ => Rng.Value < _s.fillRatio,
    };

    /// <summary>
    /// Revenue is drawn evenly between the two settings on every call: with 0.01 to 0.03, a draw of
    /// 0.5 gives 0.02.
    /// </summary>
    AdInfo MakeInfo(AdFormat format, string unit, string placement = "") => new()
    {
        AdUnitIdentifier = unit,
        AdFormat = format switch
        {
            AdFormat.Banner => "BANNER",
            AdFormat.Interstitial => "INTER",
            AdFormat.Rewarded => "REWARDED",
            AdFormat.AppOpen => "APPOPEN",
            _ => "MREC",
        },
        NetworkName = _s.networkName,
        CreativeIdentifier = _s.creativeId,
        Placement = placement,
        Revenue = _s.revenueMin + (_s.revenueMax - _s.revenueMin) * Rng.Value,
    };

    static bool IsFullScreen(AdFormat f) => f is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen;

    static AdError Error(int code, string message) => new() { Code = code, Message = message };

    // --- full-screen formats ---

    public void LoadAd(AdFormat format, string adUnitId)
    {
        if (!IsFullScreen(format))
        {
            Log.Warning($"Ad stand-in: LoadAd is for full-screen formats, not {format}");
            return;
        }
        var cb = _callbacks[format];
        if (!IsInitialized)
        {
            MainThread.Post(() => cb.RaiseLoadFailed(adUnitId, Error(AdError.NotInitialised, "the service has not started")));
            return;
        }
        var slot = Slot(format, adUnitId);
        // A repeated request gets no callback of its own: either the running load will answer, or
        // an ad is already waiting.
        if (slot.Loading || slot.Ready is not null) return;
        slot.Loading = true;
        After(Delay(_s.loadDelay), () =>
        {
            slot.Loading = false;
            if (Instant || Fills())
            {
                var info = MakeInfo(format, adUnitId);
                // Set before the callback is posted, so a Loaded handler can call ShowAd at once.
                slot.Ready = info;
                MainThread.Post(() => cb.RaiseLoaded(adUnitId, info));
            }
            else
            {
                MainThread.Post(() => cb.RaiseLoadFailed(adUnitId, Error(AdError.NoFill, "no fill")));
            }
        });
    }

    FullScreenSlot Slot(AdFormat format, string unit)
    {
        if (!_slots.TryGetValue((format, unit), out var slot)) _slots[(format, unit)] = slot = new FullScreenSlot();
        return slot;
    }

    public bool IsAdReady(AdFormat format, string adUnitId) =>
        _slots.TryGetValue((format, adUnitId), out var slot) && slot.Ready is not null;

    public void ShowAd(AdFormat format, string adUnitId, string? placement = null)
    {
        var cb = _callbacks[format];
        placement ??= "";
        if (!IsFullScreen(format) || !_slots.TryGetValue((format, adUnitId), out var slot) || slot.Ready is null)
        {
            var none = MakeInfo(format, adUnitId, placement);
            MainThread.Post(() => cb.RaiseDisplayFailed(adUnitId, Error(AdError.NotReady, "no ad is ready"), none));
            return;
        }
        var ad = slot.Ready;
        // The ad is used up before the checks below, so a refused or failed display also costs it
        // and needs a new LoadAd. It also lets the next ad load while this one is on screen.
        slot.Ready = null;
        // This is the same AdInfo that Loaded handed out, so a handler that kept it sees the
        // placement change.
        ad.Placement = placement;
        if (_showing || _presenter.IsShowingFullScreen)
        {
            MainThread.Post(() => cb.RaiseDisplayFailed(adUnitId, Error(AdError.DisplayFailed, "another ad is on screen"), ad));
            return;
        }
        if (!Instant && _s.displayFailureRatio > 0f && Rng.Value < _s.displayFailureRatio)
        {
            MainThread.Post(() => cb.RaiseDisplayFailed(adUnitId, Error(AdError.DisplayFailed, "display failed (stand-in setting)"), ad));
            return;
        }
        // Set now rather than in the posted block, so a second ShowAd in the same frame is
        // refused.
        _showing = true;
        var (seconds, closeAfter) = format switch
        {
            AdFormat.AppOpen => (_s.appOpenSeconds, _s.appOpenCloseAfter),
            AdFormat.Interstitial => (_s.interstitialSeconds, _s.interstitialCloseAfter),
            _ => (_s.rewardedSeconds, _s.rewardedCloseAfter),
        };
        if (Instant) seconds = closeAfter = 0f;
        MainThread.Post(() =>
        {
            Cover();
            // The close delay is capped at the ad's length: 8 s on a 5 s ad becomes 5. Closed only
            // posts its callbacks, so Displayed and RevenuePaid still come before Hidden if the
            // presenter finishes at once.
            _presenter.ShowFullScreen(new FullScreenAd(format, placement, seconds, Math.Min(closeAfter, seconds)),
                completed => Closed(format, adUnitId, ad, completed));
            cb.RaiseDisplayed(adUnitId, ad);
            cb.RaiseRevenuePaid(adUnitId, ad);
        });
    }

    void Closed(AdFormat format, string unit, AdInfo ad, bool completed)
    {
        var cb = _callbacks[format];
        _showing = false; // a new ad may be asked for now: its cover is posted after this uncover
        // the game resumes first, as an app does when the ad's screen goes; then the service reports
        MainThread.Post(Uncover);
        // Posted ahead of Hidden, so a handler that settles up on Hidden already knows whether the
        // reward came. For other formats completed has no effect.
        if (format == AdFormat.Rewarded && completed)
            MainThread.Post(() => cb.RaiseRewardReceived(unit, new AdReward { Label = "reward", Amount = 1 }, ad));
        MainThread.Post(() => cb.RaiseHidden(unit, ad));
    }

    void Cover()
    {
        // Without this check a second cover would save the 0 set by the first, and Uncover would
        // leave the game frozen.
        if (Application.IsCovered) return;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Application.SetCovered(true);
    }

    void Uncover()
    {
        if (!Application.IsCovered) return;
        // A game that was itself paused at 0 before the ad gets 0 back and stays paused.
        if (Time.TimeScale == 0f) Time.TimeScale = _savedTimeScale; // unless the game changed it meanwhile
        Application.SetCovered(false);
    }

    // --- banner and medium rectangle ---

    public void CreateAdView(AdFormat format, string adUnitId, AdViewPosition position) => Create(format, adUnitId, position, default);

    public void CreateAdView(AdFormat format, string adUnitId, float x, float y) => Create(format, adUnitId, null, new Vector2(x, y));

    void Create(AdFormat format, string unit, AdViewPosition? anchor, Vector2 point)
    {
        if (format is not (AdFormat.Banner or AdFormat.MRec))
        {
            Log.Warning($"Ad stand-in: CreateAdView is for banners and medium rectangles, not {format}");
            return;
        }
        var cb = _callbacks[format];
        if (!IsInitialized)
        {
            MainThread.Post(() => cb.RaiseLoadFailed(unit, Error(AdError.NotInitialised, "the service has not started")));
            return;
        }
        // Creating a view again starts over: the old one's waiting timer is cancelled and it
        // leaves the screen, and the new one begins hidden, unloaded and without extras.
        if (_views.TryGetValue((format, unit), out var old))
        {
            old.Pending?.Cancel();
            if (old.Visible) _presenter.HideAdView(format);
        }
        var view = new ViewSlot(format, unit)
        {
            Anchor = anchor,
            Point = point,
            Background = format == AdFormat.MRec ? _s.mrecBackgroundColor : new Color(1f, 1f, 1f, 0f),
        };
        _views[(format, unit)] = view;
        view.Pending = DelayedCall.Create(() => LoadView(view), Delay(_s.loadDelay), realTime: true);
    }

    void LoadView(ViewSlot view)
    {
        view.Pending = null;
        var cb = _callbacks[view.Format];
        if (Instant || Fills())
        {
            view.Loaded = true;
            MainThread.Post(() => cb.RaiseLoaded(view.Unit, MakeInfo(view.Format, view.Unit)));
            // ShowAdView came before the load finished and only set the flag, so the first
            // impression happens here. Its revenue is posted after Loaded.
            if (view.Visible) Present(view, impression: true);
        }
        else
        {
            MainThread.Post(() => cb.RaiseLoadFailed(view.Unit, Error(AdError.NoFill, "no fill")));
            // the service retries on its own, as it refreshes a view
            if (_s.adViewRefreshSeconds > 0f)
                view.Pending = DelayedCall.Create(() => LoadView(view), _s.adViewRefreshSeconds, realTime: true);
        }
    }

    /// <summary>
    /// With impression false it only redraws after a change of colour or place: no revenue, and the
    /// running refresh timer keeps its generation.
    /// </summary>
    void Present(ViewSlot view, bool impression)
    {
        _presenter.ShowAdView(FrameOf(view));
        if (!impression) return;
        var cb = _callbacks[view.Format];
        var info = MakeInfo(view.Format, view.Unit);
        MainThread.Post(() => cb.RaiseRevenuePaid(view.Unit, info));
        if (_s.adViewRefreshSeconds > 0f)
        {
            // The first impression makes the generation 1 and its timer keeps 1. A hide makes it 2
            // and the next show 3, so the old timer finds 3 and does nothing; otherwise two
            // refresh chains would both pay.
            int generation = ++view.Generation;
            view.Pending = DelayedCall.Create(() =>
            {
                view.Pending = null;
                if (view.Visible && view.Generation == generation) Present(view, impression: true);
            }, _s.adViewRefreshSeconds, realTime: true);
        }
    }

    /// <summary>
    /// A banner always gets an anchor, BottomCenter when it was placed by point; a medium rectangle
    /// keeps a null anchor and relies on the point.
    /// </summary>
    AdViewFrame FrameOf(ViewSlot v) => v.Format == AdFormat.Banner
        ? new AdViewFrame(v.Format, v.Anchor ?? AdViewPosition.BottomCenter, v.Point, new Vector2(0f, BannerHeight), true, ScreenDensity, v.Background)
        : new AdViewFrame(v.Format, v.Anchor, v.Point, MrecSize, false, ScreenDensity, v.Background);

    /// <summary>
    /// Warns and gives null for an unknown view. That includes one whose CreateAdView came before
    /// initialisation, as Create registers nothing then.
    /// </summary>
    ViewSlot? View(AdFormat format, string unit, string what)
    {
        if (_views.TryGetValue((format, unit), out var v)) return v;
        Log.Warning($"Ad stand-in: {what}: no {format} view '{unit}' was created");
        return null;
    }

    public void SetAdViewExtraParameter(AdFormat format, string adUnitId, string key, string value)
    {
        if (View(format, adUnitId, "SetAdViewExtraParameter") is { } v) v.Extras[key] = value;
    }

    public void SetAdViewBackgroundColor(AdFormat format, string adUnitId, Color color)
    {
        if (View(format, adUnitId, "SetAdViewBackgroundColor") is not { } v) return;
        v.Background = color;
        if (v.Visible && v.Loaded) Present(v, impression: false);
    }

    public void ShowAdView(AdFormat format, string adUnitId)
    {
        // Showing a visible view again is ignored, so it pays no extra impression; hiding and
        // showing it does pay again.
        if (View(format, adUnitId, "ShowAdView") is not { } v || v.Visible) return;
        v.Visible = true;
        if (v.Loaded) Present(v, impression: true);
    }

    public void HideAdView(AdFormat format, string adUnitId)
    {
        if (View(format, adUnitId, "HideAdView") is not { } v || !v.Visible) return;
        v.Visible = false;
        // Ends the refresh chain without cancelling the timer. A load or retry still waiting goes
        // on while the view is hidden.
        v.Generation++;
        if (v.Loaded) _presenter.HideAdView(format);
    }

    public void UpdateAdViewPosition(AdFormat format, string adUnitId, AdViewPosition position) => Move(format, adUnitId, position, default);

    public void UpdateAdViewPosition(AdFormat format, string adUnitId, float x, float y) => Move(format, adUnitId, null, new Vector2(x, y));

    void Move(AdFormat format, string unit, AdViewPosition? anchor, Vector2 point)
    {
        if (View(format, unit, "UpdateAdViewPosition") is not { } v) return;
        // Both are overwritten, so a named position clears an earlier point and a point clears the
        // anchor.
        v.Anchor = anchor;
        v.Point = point;
        if (v.Visible && v.Loaded) Present(v, impression: false);
    }

    /// <summary>Extra parameters set on a view (for tests).</summary>
    public IReadOnlyDictionary<string, string>? ExtrasOf(AdFormat format, string adUnitId) =>
        _views.TryGetValue((format, adUnitId), out var v) ? v.Extras : null;
}
