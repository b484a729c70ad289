namespace Services.Sdk;

/// <summary>
/// Shows the stand-ins' ads and the review dialog in the window, on the engine's UI above every game canvas: a
/// full-screen ad as a modal card over the whole window (its format, a moving placeholder, a countdown and a close
/// button once the ad may be closed), the banner as a strip and the medium rectangle as a box where their frames
/// put them, the review dialog as a small modal. The timing is the headless presenter's — a full-screen ad plays
/// for its seconds of real time and closes played through at its end; closing it earlier is not played through —
/// so the window and a headless run end an ad the same way; this class draws it and takes the player's presses.
/// </summary>
public sealed class WindowAdPresenter : IAdPresenter
{
    /// <summary>Canvas orders: banners above every game panel, a full-screen ad above them, the review dialog on top.</summary>
    public const int ViewsOrder = 30000, FullScreenOrder = 30010, ReviewOrder = 30020;

    readonly HeadlessAdPresenter _logic = new() { ReviewAnswerSeconds = float.PositiveInfinity };
    AdScreens? _ui;
    int _shows, _shownShow;
    AdViewFrame? _bannerShown, _mrecShown;
    int _screenW, _screenH;

    public WindowAdPresenter() => Runtime.Current.AddFrameHook(Tick); // after the timing's own hook

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Current => _logic.Current;

    /// <summary>Real seconds the current full-screen ad has been showing.</summary>
    public double Elapsed => _logic.Elapsed;

    public bool IsShowingFullScreen => _logic.IsShowingFullScreen;
    public bool IsReviewDialogOpen => _logic.IsReviewDialogOpen;

    /// <summary>The banner and medium rectangle on screen now.</summary>
    public IReadOnlyDictionary<AdFormat, AdViewFrame> Views => _logic.Views;

    /// <summary>What is drawn (built on first use).</summary>
    internal AdScreens Screens
    {
        get
        {
            if (_ui is null || !_ui.Root.IsAlive())
            {
                _ui = new AdScreens(this);
                _shownShow = 0;
                _bannerShown = _mrecShown = null;
            }
            return _ui;
        }
    }

    public void ShowFullScreen(FullScreenAd ad, Action<bool> onClosed)
    {
        _logic.ShowFullScreen(ad, onClosed);
        _shows++;
        Sync();
    }

    public void ShowAdView(AdViewFrame frame)
    {
        _logic.ShowAdView(frame);
        Sync();
    }

    public void HideAdView(AdFormat format)
    {
        _logic.HideAdView(format);
        Sync();
    }

    public void ShowReviewDialog(Action<bool> onAnswer)
    {
        _logic.ShowReviewDialog(onAnswer);
        Sync();
    }

    /// <summary>The close button's press: false while it is not shown.</summary>
    public bool PressClose()
    {
        bool closed = _logic.PressClose();
        if (closed) Sync();
        return closed;
    }

    /// <summary>A press of the review dialog's "Rate" (true) or "Not now" (false); false when it is not open.</summary>
    public bool AnswerReview(bool rate)
    {
        bool answered = _logic.AnswerReview(rate);
        if (answered) Sync();
        return answered;
    }

    void Tick()
    {
        if (_ui is null && !_logic.IsShowingFullScreen && _logic.Views.Count == 0 && !_logic.IsReviewDialogOpen) return;
        Sync();
        Screens.Animate(Time.RealtimeSinceStartup);
    }

    /// <summary>Brings what is drawn in line with what the stand-ins show now.</summary>
    void Sync()
    {
        var ui = Screens;
        bool resized = Screen.Width != _screenW || Screen.Height != _screenH;
        _screenW = Screen.Width;
        _screenH = Screen.Height;

        if (_logic.Current is { } ad)
        {
            if (_shownShow != _shows)
            {
                ui.FullScreen.Show(ad);
                _shownShow = _shows;
            }
            ui.FullScreen.Update(ad, _logic.Elapsed);
        }
        else if (_shownShow != 0)
        {
            ui.FullScreen.Hide();
            _shownShow = 0;
        }

        SyncView(ui, AdFormat.Banner, ref _bannerShown, resized);
        SyncView(ui, AdFormat.MRec, ref _mrecShown, resized);
        ui.Review.SetOpen(_logic.IsReviewDialogOpen);
    }

    void SyncView(AdScreens ui, AdFormat format, ref AdViewFrame? shown, bool resized)
    {
        if (_logic.Views.TryGetValue(format, out var frame))
        {
            if (shown is { } s && s == frame && !resized) return;
            ui.ShowView(frame, _screenW, _screenH);
            shown = frame;
        }
        else if (shown is not null)
        {
            ui.HideView(format);
            shown = null;
        }
    }
}
