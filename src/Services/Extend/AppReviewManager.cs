using System.Collections;
using Services.Sdk;

namespace Services.Extend;

/// <summary>
/// Asks the store for its review dialog when the player gave five stars. A review request is prepared at start so
/// that the dialog can open at once; when the store reports an error, the application's store page opens instead.
/// </summary>
[Singleton("AppReviewManager", true)]
public sealed class AppReviewManager : Singleton<AppReviewManager>
{
    IReviewManager? _reviewManager;
    ReviewInfo? _playReviewInfo;
    Routine? _initRoutine;

    internal bool HasPreparedReview => _playReviewInfo is not null;

    protected override void Init() { }

    protected override void Start() => _initRoutine = StartRoutine(InitReview(false));

    /// <summary>The rating prompt's five stars.</summary>
    public void RateAndReview() => StartRoutine(LaunchReview());

    public IEnumerator InitReview(bool force)
    {
        Log.Info("start init review");
        _reviewManager ??= SdkServices.StoreReview.CreateReviewManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error == ReviewErrorCode.NoError)
        {
            _playReviewInfo = request.Result;
            Log.Info("init review complete");
        }
        else if (force)
        {
            DirectlyOpen();
        }
    }

    public IEnumerator LaunchReview()
    {
        Log.Info("Open Review");
        if (_playReviewInfo is null)
        {
            StopRoutine(_initRoutine);
            yield return StartRoutine(InitReview(true));
            // the forced preparation failed and opened the store page already
            if (_playReviewInfo is null) yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError) DirectlyOpen();
    }

    /// <summary>Opens the application's page in the store: the store's fixed address followed by the application's identifier.</summary>
    public void DirectlyOpen()
    {
        var store = SdkServices.StoreReview;
        Browser.Open(store.StorePageAddress + Uri.EscapeDataString(store.ApplicationId));
    }
}
