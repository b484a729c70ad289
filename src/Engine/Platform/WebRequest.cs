using System.Net;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>
/// A web GET that a routine can wait on (<c>yield return request</c>). The request runs off the main thread;
/// its result is handed over through the main-thread queue, so <see cref="IsDone"/> turns true between frames and
/// never inside <see cref="Get"/>. Only https addresses are fetched (plain http only to this machine, for tests);
/// certificates are checked. Dispose to cancel.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    /// <summary>Largest response body kept, in bytes.</summary>
    public const int MaxResponseBytes = 1 << 20;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    readonly CancellationTokenSource _cts = new();
    readonly MainThreadQueue _queue;
    bool _disposed;

    WebRequest(string url, float timeoutSeconds, MainThreadQueue queue)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        _queue = queue;
    }

    public string Url { get; }
    public float TimeoutSeconds { get; }
    public bool IsDone { get; private set; }

    /// <summary>Done with a 2xx answer.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status (0 when no answer came).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of the answer, when one came.</summary>
    public string? Text { get; private set; }

    /// <summary>Why it failed (refused address, no connection, time-out, HTTP status); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Runs on the main thread when the request is done (at once if it already is).</summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            if (IsDone) { value?.Invoke(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    Action<WebRequest>? _completed;

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Starts a GET of <paramref name="url"/> that fails after <paramref name="timeoutSeconds"/> real seconds.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 10f)
    {
        var r = new WebRequest(url, timeoutSeconds, MainThread.Queue);
        var why = CheckAddress(url, out var uri);
        if (why is not null)
        {
            r._queue.Post(() => r.Finish(false, 0, null, why));
            return r;
        }
        if (!(timeoutSeconds > 0f)) timeoutSeconds = 10f;
        r._cts.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        _ = r.RunAsync(uri!);
        return r;
    }

    /// <summary>Null when the address may be fetched, else why not.</summary>
    public static string? CheckAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return $"'{url}' is not a web address";
        if (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback))
        {
            uri = u;
            return null;
        }
        return $"'{url}' refused: only https addresses are fetched";
    }

    async Task RunAsync(Uri uri)
    {
        bool ok = false;
        int status = 0;
        string? text = null, error = null;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, _cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            text = await response.Content.ReadAsStringAsync(_cts.Token).ConfigureAwait(false);
            ok = response.IsSuccessStatusCode;
            if (!ok) error = $"HTTP {status} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            error = _disposed ? "cancelled" : $"timed out after {TimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s";
        }
        catch (HttpRequestException e)
        {
            error = e.StatusCode is HttpStatusCode sc ? $"HTTP {(int)sc}: {e.Message}" : e.Message;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            error = e.Message;
        }
        _queue.Post(() => Finish(ok, status, text, error));
    }

    void Finish(bool ok, int status, string? text, string? error)
    {
        if (IsDone) return;
        Succeeded = ok && !_disposed;
        StatusCode = status;
        Text = _disposed ? null : text;
        Error = _disposed ? "cancelled" : error;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}

/// <summary>Whether the device has a network connection at all (the reachability flag); tests can set it.</summary>
public static class Network
{
    sealed class Holder
    {
        public Func<bool> IsAvailable = NetworkInterface.GetIsNetworkAvailable;
    }

    static Holder H => Runtime.Current.Service(static _ => new Holder());

    public static bool IsAvailable => H.IsAvailable();

    /// <summary>Replaces the check (tests: a fixed answer).</summary>
    public static void Override(Func<bool> isAvailable) => H.IsAvailable = isAvailable ?? throw new ArgumentNullException(nameof(isAvailable));
}
