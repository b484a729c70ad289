namespace Services.Sdk;

/// <summary>
/// A store for tests: every request and launch waits until the test ends it (<see cref="CompleteRequest"/>,
/// <see cref="CompleteLaunch"/>, posted like the real answers), oldest first.
/// </summary>
public sealed class FakeStoreReview : IStoreReview, IReviewManager
{
    readonly Queue<ReviewOperation<ReviewInfo>> _requests = new();
    readonly Queue<ReviewOperation> _launches = new();

    public string StorePageAddress { get; set; } = "https://store.example/app/details?id=";
    public string ApplicationId { get; set; } = "com.example.fake";

    public int ManagersCreated { get; private set; }
    public int RequestsAsked { get; private set; }
    public readonly List<ReviewInfo?> Launched = new();
    public int RequestsPending => _requests.Count;
    public int LaunchesPending => _launches.Count;

    public IReviewManager CreateReviewManager()
    {
        ManagersCreated++;
        return this;
    }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        RequestsAsked++;
        var op = new ReviewOperation<ReviewInfo>();
        _requests.Enqueue(op);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        Launched.Add(info);
        var op = new ReviewOperation();
        _launches.Enqueue(op);
        return op;
    }

    /// <summary>Ends the oldest waiting request: a prepared request on success; returns the request's result.</summary>
    public ReviewInfo? CompleteRequest(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        var op = _requests.Dequeue();
        var info = error == ReviewErrorCode.NoError ? new ReviewInfo() : null;
        MainThread.Post(() => op.Complete(error, info));
        return info;
    }

    public void CompleteLaunch(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        var op = _launches.Dequeue();
        MainThread.Post(() => op.Complete(error));
    }
}
