namespace Services.RemoteConfig;

/// <summary>The remote-configuration client of <see cref="RemoteConfigManager"/>.</summary>
public interface IRemoteConfig
{
    void Init();
    int GetIntValue(string key);
    string GetStringValue(string key);
    bool GetBoolValue(string key);
}
