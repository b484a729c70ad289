using Engine;

namespace Game;

/// <summary>Build flags and the connectivity check's page.</summary>
public class GameConfig : DataAsset
{
    public bool Is_Release_IOS;

    /// <summary>The page the no-internet notice asks for (a fast public https page); fixed in the build, never taken from remote values.</summary>
    public string connectivityAddress = "https://www.gstatic.com/generate_204";

    /// <summary>Real seconds after which an unanswered connectivity request counts as offline.</summary>
    public float connectivityTimeout = 10f;

    /// <summary>Clears the build flag; no remote value is read.</summary>
    public void GetRemoteConfig() => Is_Release_IOS = false;

    protected override void OnLoaded()
    {
        if (WebRequest.CheckAddress(connectivityAddress, out _) is { } why) throw new ContentException("connectivityAddress: " + why);
        if (!(connectivityTimeout > 0f)) throw new ContentException("connectivityTimeout: must be positive");
    }
}
