namespace Korvane;

/// <summary>How a pool tells a copy that it was taken or returned.</summary>
public enum PoolItemNotificationType
{
    None = 0,
    Interface = 1,
    SendMessage = 2,
    BroadcastMessage = 3,
}

/// <summary>Told by its pool when its object is taken (<c>OnFastInstantiate</c>) or returned (<c>OnFastDestroy</c>).</summary>
public interface IFastPoolItem
{
    void OnFastInstantiate();
    void OnFastDestroy();
}
