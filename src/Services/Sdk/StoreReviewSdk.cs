namespace Services.Sdk;

public enum ReviewErrorCode
{
    NoError,
    /// <summary>The store could not prepare a review request.</summary>
    RequestFailed,
    /// <summary>The store could not show the review flow.</summary>
    LaunchFailed,
    /// <summary>A launch was asked without a prepared request.</summary>
    InvalidRequest,
}

/// <summary>A prepared review request: it serves one launch.</summary>
public sealed class ReviewInfo
{
    internal bool Used;
}

/// <summary>An asynchronous operation of the store's review API; a routine can wait on it (<c>yield return op</c>).</summary>
public class ReviewOperation : IWait
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Ends the operation (the service does it on the main thread).</summary>
    public void Complete(ReviewErrorCode error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }
}

public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; private set; }

    public void Complete(ReviewErrorCode error, T? result)
    {
        if (IsDone) return;
        Result = error == ReviewErrorCode.NoError ? result : null;
        Complete(error);
    }
}

/// <summary>The store's review manager: prepares a review request and launches the review flow with it.</summary>
public interface IReviewManager
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo? info);
}

/// <summary>The platform store: its review API and the address of an application's page.</summary>
public interface IStoreReview
{
    IReviewManager CreateReviewManager();

    /// <summary>The store's fixed address of an application's page, to which the identifier is appended.</summary>
    string StorePageAddress { get; }

    /// <summary>The application's identifier in the store.</summary>
    string ApplicationId { get; }
}

/// <summary>
/// The desktop store: a request is prepared after a delay in real seconds (or fails by its setting); a launch shows
/// the presenter's small review dialog and ends when the player answers it. No network is involved.
/// </summary>
public sealed class StoreReviewStandIn(ReviewStandInSettings settings, IAdPresenter presenter) : IStoreReview
{
    public IReviewManager CreateReviewManager() => new Manager(settings, presenter);

    public string StorePageAddress => settings.storePageAddress;

    public string ApplicationId => string.IsNullOrWhiteSpace(settings.applicationId) ? Application.Identifier : settings.applicationId;

    sealed class Manager(ReviewStandInSettings s, IAdPresenter presenter) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            DelayedCall.Create(() => MainThread.Post(() =>
                op.Complete(s.prepareFails ? ReviewErrorCode.RequestFailed : ReviewErrorCode.NoError, new ReviewInfo())),
                s.prepareDelay, realTime: true);
            return op;
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
        {
            var op = new ReviewOperation();
            if (info is null || info.Used)
            {
                MainThread.Post(() => op.Complete(ReviewErrorCode.InvalidRequest));
                return op;
            }
            info.Used = true;
            if (s.launchFails)
            {
                MainThread.Post(() => op.Complete(ReviewErrorCode.LaunchFailed));
                return op;
            }
            // the store never tells whether a review was written: any answer ends the flow without error
            MainThread.Post(() =>
            {
                if (presenter.IsReviewDialogOpen) op.Complete(ReviewErrorCode.LaunchFailed);
                else presenter.ShowReviewDialog(_ => MainThread.Post(() => op.Complete(ReviewErrorCode.NoError)));
            });
            return op;
        }
    }
}
