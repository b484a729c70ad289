namespace Services.Sdk;

/// <summary>A full-screen ad to present: its format and placement, how long it plays and when it may be closed (real seconds).</summary>
public readonly record struct FullScreenAd(AdFormat Format, string Placement, float Seconds, float CloseAfter);

/// <summary>
/// Where a banner or medium rectangle sits: at a named place of the screen (<see cref="Anchor"/>) or with its top-left
/// corner at <see cref="Point"/>; its size in points (a full-width strip for <see cref="FullWidth"/>), the
/// points-to-pixels density and its background.
/// </summary>
public readonly record struct AdViewFrame(
    AdFormat Format, AdViewPosition? Anchor, Vector2 Point, Vector2 Size, bool FullWidth, float Density, Color Background)
{
    /// <summary>Top-left corner and size in points on a screen of that many pixels.</summary>
    public (Vector2 TopLeft, Vector2 Size) Layout(int widthPixels, int heightPixels)
    {
        float d = Density > 0f ? Density : 1f;
        float sw = widthPixels / d, sh = heightPixels / d;
        var size = FullWidth ? new Vector2(sw, Size.Y) : Size;
        if (Anchor is not { } a) return (Point, size);
        float x = a switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => sw - size.X,
            _ => (sw - size.X) * 0.5f,
        };
        float y = a switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => 0f,
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => sh - size.Y,
            _ => (sh - size.Y) * 0.5f,
        };
        return (new Vector2(x, y), size);
    }
}

/// <summary>
/// What the stand-ins put on the screen: the full-screen ad overlay (its label, a countdown and a close button), the
/// banner strip, the medium rectangle and the store's review dialog. The stand-ins decide what to show and when;
/// a presenter only shows it and reports how it ended.
/// </summary>
public interface IAdPresenter
{
    bool IsShowingFullScreen { get; }

    /// <summary>Shows the ad over everything. <paramref name="onClosed"/> runs once when it closes: true when it played to the end.</summary>
    void ShowFullScreen(FullScreenAd ad, Action<bool> onClosed);

    /// <summary>Shows a banner or medium rectangle, or moves the one of that format.</summary>
    void ShowAdView(AdViewFrame frame);

    void HideAdView(AdFormat format);

    bool IsReviewDialogOpen { get; }

    /// <summary>Shows the review dialog. <paramref name="onAnswer"/> runs once: true when the player sent a review.</summary>
    void ShowReviewDialog(Action<bool> onAnswer);
}

/// <summary>
/// Presents nothing: a full-screen ad "plays" for its seconds of real time and closes played through; a test (or a
/// scripted run) may close it earlier, once its close button would show. The review dialog answers "not now" after
/// <see cref="ReviewAnswerSeconds"/> unless answered first.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    readonly Dictionary<AdFormat, AdViewFrame> _views = new();
    Action<bool>? _onClosed, _onReview;
    double _adStart, _reviewStart;

    public HeadlessAdPresenter() => Runtime.Current.AddFrameHook(Tick);

    /// <summary>Real seconds after which an unanswered review dialog answers "not now" (infinity: never).</summary>
    public float ReviewAnswerSeconds { get; set; } = 2f;

    public FullScreenAd? Current { get; private set; }
    public bool IsShowingFullScreen => Current is not null;
    public bool IsReviewDialogOpen => _onReview is not null;

    /// <summary>Real seconds the current full-screen ad has been showing.</summary>
    public double Elapsed => Current is null ? 0 : Now - _adStart;

    /// <summary>The banner and medium rectangle on screen now.</summary>
    public IReadOnlyDictionary<AdFormat, AdViewFrame> Views => _views;

    static double Now => Time.RealtimeSinceStartupAsDouble;

    public void ShowFullScreen(FullScreenAd ad, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (Current is not null) throw new InvalidOperationException("a full-screen ad is already showing");
        Current = ad;
        _onClosed = onClosed;
        _adStart = Now;
    }

    /// <summary>The player presses the close button: false while it is not shown yet. Closing before the end is not played through.</summary>
    public bool PressClose()
    {
        if (Current is not { } ad || Elapsed < ad.CloseAfter) return false;
        Close(Elapsed >= ad.Seconds);
        return true;
    }

    public void ShowAdView(AdViewFrame frame) => _views[frame.Format] = frame;

    public void HideAdView(AdFormat format) => _views.Remove(format);

    public void ShowReviewDialog(Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        if (_onReview is not null) throw new InvalidOperationException("the review dialog is already open");
        _onReview = onAnswer;
        _reviewStart = Now;
    }

    /// <summary>The player answers the open review dialog; false when none is open.</summary>
    public bool AnswerReview(bool sent)
    {
        var answer = _onReview;
        if (answer is null) return false;
        _onReview = null;
        answer(sent);
        return true;
    }

    void Close(bool completed)
    {
        var done = _onClosed;
        Current = null;
        _onClosed = null;
        done?.Invoke(completed);
    }

    void Tick()
    {
        if (Current is { } ad && Elapsed >= ad.Seconds) Close(true);
        if (_onReview is not null && Now - _reviewStart >= ReviewAnswerSeconds) AnswerReview(false);
    }
}
