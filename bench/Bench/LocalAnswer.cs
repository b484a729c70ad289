using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bench;

/// <summary>
/// A web server on this machine's loopback address that answers every request "204 No Content", so that the
/// game's connectivity check finds the device online through a real request. Counts the bytes its own threads
/// allocate, so that they can be told apart from the request's.
/// </summary>
public sealed class LocalAnswer : IDisposable
{
    static readonly byte[] Answer = Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: keep-alive\r\n\r\n");

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    long _allocated;
    volatile bool _stopped;

    public LocalAnswer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/generate_204";
        new Thread(Accept) { IsBackground = true, Name = "bench web answer" }.Start();
    }

    public string Url { get; }

    /// <summary>Bytes allocated by the server's threads so far.</summary>
    public long Allocated => Interlocked.Read(ref _allocated);

    /// <summary>Adds what this thread allocated since <paramref name="mark"/> and moves the mark.</summary>
    void Count(ref long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        Interlocked.Add(ref _allocated, now - mark);
        mark = now;
    }

    void Accept()
    {
        long mark = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            while (!_stopped)
            {
                var client = _listener.AcceptTcpClient();
                new Thread(() => Serve(client)) { IsBackground = true, Name = "bench web connection" }.Start();
                Count(ref mark);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
        finally { Count(ref mark); }
    }

    void Serve(TcpClient client)
    {
        long mark = GC.GetAllocatedBytesForCurrentThread();
        var buffer = new byte[4096];
        try
        {
            using (client)
            {
                var s = client.GetStream();
                int have = 0;
                while (!_stopped)
                {
                    int n = s.Read(buffer, have, buffer.Length - have);
                    if (n <= 0) return;
                    have += n;
                    // answer each complete request head (a GET has no body)
                    int end;
                    while ((end = buffer.AsSpan(0, have).IndexOf("\r\n\r\n"u8)) >= 0)
                    {
                        s.Write(Answer);
                        int used = end + 4;
                        buffer.AsSpan(used, have - used).CopyTo(buffer);
                        have -= used;
                    }
                    Count(ref mark);
                    if (have == buffer.Length) return; // no request head is this long
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally { Count(ref mark); }
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
    }
}
