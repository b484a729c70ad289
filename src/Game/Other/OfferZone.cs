using Engine;
using Korvane;

namespace Game;

/// <summary>
/// What the outfit and the weapon offer zones share: the video badge shown when the zone wakes, the decorations shown
/// by the item's number, the progress text, and the listener for the item's purchase, dropped once the item is owned
/// or the zone goes.
/// </summary>
public abstract class OfferZone<TPurchase> : Behaviour where TPurchase : GameEvent
{
    /// <summary>The video badge.</summary>
    public GameObject? btAdsVideo;

    /// <summary>Decorations: entry k is shown only when k is the item's number.</summary>
    public List<GameObject?> effs = new();

    /// <summary>The progress text, "watched/required".</summary>
    public TextMesh? vidCount;

    EventManager.EventDelegate<TPurchase>? _listener;

    protected override void Awake() => btAdsVideo.SetActiveIfAlive(true);

    protected override void OnDestroy() => StopListening();

    protected void ShowDecorations(int itemNumber)
    {
        for (int k = 0; k < effs.Count; k++) effs[k].SetActiveIfAlive(k == itemNumber);
    }

    protected void SetCount(int watched, int required)
    {
        if (vidCount.IsAlive()) vidCount!.Text = $"{watched}/{required}";
    }

    protected void ListenForPurchase(EventManager.EventDelegate<TPurchase> listener)
    {
        StopListening();
        _listener = listener;
        EventManager.Instance.AddListener(listener);
    }

    /// <summary>The item is owned: the zone stops listening and goes.</summary>
    protected void Leave()
    {
        StopListening();
        GameObject.SetActive(false);
    }

    void StopListening()
    {
        if (_listener is null) return;
        EventManager.Instance.RemoveListener(_listener);
        _listener = null;
    }
}
