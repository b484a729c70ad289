namespace Services.RemoteConfig;

/// <summary>Built by <see cref="RemoteConfigManager"/>; nothing raises it.</summary>
public sealed class RemoteConfigFetched : GameEvent
{
    public bool IsSuccess;
}
