using Engine;

namespace Game;

/// <summary>A connectivity request that a routine waits on; disposing it cancels it.</summary>
public interface IConnectivityRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>Done with a successful answer.</summary>
    bool Succeeded { get; }
}

/// <summary>How the no-internet notice reaches the web: a GET of an address, by default a real <see cref="WebRequest"/>; tests put a fake in.</summary>
public static class Connectivity
{
    sealed class Holder
    {
        public Func<string, float, IConnectivityRequest> Send = static (url, timeout) => new Web(WebRequest.Get(url, timeout));
    }

    sealed class Web(WebRequest request) : IConnectivityRequest
    {
        public bool IsDone => request.IsDone;
        public bool Succeeded => request.Succeeded;
        public void Dispose() => request.Dispose();
    }

    static Holder H => Runtime.Current.Service(static _ => new Holder());

    /// <summary>Starts a GET of <paramref name="url"/> that gives up after <paramref name="timeoutSeconds"/> real seconds.</summary>
    public static IConnectivityRequest Get(string url, float timeoutSeconds) => H.Send(url, timeoutSeconds);

    /// <summary>Replaces how requests are sent, for the rest of this engine run.</summary>
    public static void Use(Func<string, float, IConnectivityRequest> send) => H.Send = send ?? throw new ArgumentNullException(nameof(send));
}
