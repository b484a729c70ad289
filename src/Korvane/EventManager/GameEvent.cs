namespace Korvane;

/// <summary>Base of every event on the <see cref="EventManager"/> bus.</summary>
public class GameEvent
{
}

/// <summary>Something that subscribes to and unsubscribes from the bus as a whole.</summary>
public interface IEventHandler
{
    void SubscribeEvents();
    void UnsubscribeEvents();
}
