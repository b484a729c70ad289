/*
 * Runs WebRequest against an HttpListener on a free loopback port. The constructor starts the
 * server, whose Serve loop answers each request on a pool thread: /missing gives 404, /slow holds
 * its answer back, and other paths give 200 with "hello". The tests start a request and step the
 * host until it is done, and Dispose wakes held answers before it closes the server, which ends
 * the loop.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Platform;

/// <summary>Requests to a small web server on this machine.</summary>
public class WebRequestTests : EngineTest
{
    readonly HttpListener _server = new();
    readonly string _base;
    readonly ManualResetEventSlim _release = new();

    public WebRequestTests()
    {
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        _ = Serve();
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is read back and then released so that
        // HttpListener can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            _ = Task.Run(() =>
            {
                var path = ctx.Request.Url!.AbsolutePath;
                // Holds the answer until Dispose sets the event, or for ten seconds at most, far
                // longer than the 0.2 s the timeout test allows.
                if (path == "/slow") _release.Wait(TimeSpan.FromSeconds(10));
                ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
                var body = System.Text.Encoding.UTF8.GetBytes(path == "/missing" ? "nope" : "hello");
                try
                {
                    ctx.Response.OutputStream.Write(body);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    public override void Dispose()
    {
        _release.Set();
        _server.Close();
        base.Dispose();
    }

    bool RunUntilDone(WebRequest r) => Host.RunUntil(() =>
    {
        Thread.Sleep(1);
        return r.IsDone;
    }, 20000);

    [Fact]
    public void A_routine_waits_for_a_request_that_completes_between_frames()
    {
        MakeScene("S");
        var waiter = new GameObject("W").AddComponent<Waiter>();
        var r = WebRequest.Get(_base + "ok", 5f);
        Assert.False(r.IsDone);
        waiter.Wait(r);

        Assert.True(Host.RunUntil(() => { Thread.Sleep(1); return waiter.Result is not null; }, 20000));
        Assert.Equal("hello 200", waiter.Result);
        // Read after the routine has disposed the request, so the outcome has to outlive Dispose.
        Assert.True(r.Succeeded);
        Assert.Null(r.Error);
    }

    /// <summary>
    /// Plain http to example.com is refused although the server's own http address is fetched, so
    /// the https rule makes an exception for 127.0.0.1.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "HTTP 404 Not Found" },
        { "ftp://example.com/file", "'ftp://example.com/file' refused: only https addresses are fetched" },
        { "http://example.com/", "'http://example.com/' refused: only https addresses are fetched" },
        { "not a url", "'not a url' is not a web address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_says_why(string address, string error)
    {
        // Only a bare word is joined to the server's address: "missing" becomes a local path,
        // while text with a colon or a space is passed as it stands.
        var url = address.Contains(':') || address.Contains(' ') ? address : _base + address;
        var r = WebRequest.Get(url, 5f);
        Assert.False(r.IsDone); // even a refused address reports in a later frame
        Assert.True(RunUntilDone(r));
        Assert.False(r.Succeeded);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void A_request_that_takes_too_long_times_out()
    {
        var r = WebRequest.Get(_base + "slow", 0.2f);
        string? heard = null;
        r.Completed += x => heard = x.Error;
        Assert.True(RunUntilDone(r));
        Assert.Equal(("timed out after 0.2 s", 0), (r.Error, r.StatusCode));
        Assert.Equal(r.Error, heard);
    }

    sealed class Waiter : Behaviour
    {
        public string? Result;

        public void Wait(WebRequest r) => StartRoutine(Body(r));

        IEnumerator Body(WebRequest r)
        {
            // The routine is suspended here until the request is done, so Text and StatusCode are
            // filled in when Result is built.
            yield return r;
            Result = $"{r.Text} {r.StatusCode}";
            r.Dispose();
        }
    }
}
