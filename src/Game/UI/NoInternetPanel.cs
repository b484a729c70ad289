using System.Collections;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The notice shown while the device is offline. From one second after the main scene starts it checks every three
/// seconds of game time: no network at all, or a request to the configured page that fails or stays unanswered for
/// its time-out, shows it; an answer hides it.
/// </summary>
public class NoInternetPanel : BaseUI
{
    /// <summary>The request of the check under way.</summary>
    IConnectivityRequest? _request;

    protected override void Start() => StartRoutine(CheckConnection());

    protected override void OnDestroy()
    {
        _request?.Dispose();
        _request = null;
    }

    /// <summary>The notice's close button: hidden until a check finds the device offline again.</summary>
    public void Close() => Hide();

    IEnumerator CheckConnection()
    {
        yield return Wait.Seconds(1f);
        var config = GameManager.Instance?.GameConfig ?? new GameConfig();
        while (true)
        {
            bool online = false;
            if (Network.IsAvailable)
            {
                float timeout = config.connectivityTimeout;
                _request = Connectivity.Get(config.connectivityAddress, timeout);
                float start = Time.RealtimeSinceStartup;
                while (!_request.IsDone && Time.RealtimeSinceStartup - start < timeout) yield return null;
                online = _request.IsDone && _request.Succeeded;
                _request.Dispose();
                _request = null;
            }
            if (online) Hide();
            else Show();
            yield return Wait.Seconds(3f);
        }
    }
}
