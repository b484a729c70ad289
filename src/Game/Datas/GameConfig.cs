using Engine;

namespace Game;

/// <summary>Build flags.</summary>
public class GameConfig : DataAsset
{
    public bool Is_Release_IOS;

    /// <summary>Clears the build flag; no remote value is read.</summary>
    public void GetRemoteConfig() => Is_Release_IOS = false;
}
