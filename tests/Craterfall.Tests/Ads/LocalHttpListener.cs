using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Craterfall.Tests.Ads;

/// <summary>
/// A real HTTP server on 127.0.0.1 (<see cref="HttpListener"/>) that answers every request with
/// the status and body it is set to, or holds the request unanswered while <see cref="Silent"/>.
/// It counts requests and the most it ever had open at once, and can tell whether the client
/// of a held request has gone.
/// </summary>
public sealed class LocalHttpListener : IDisposable
{
    readonly HttpListener listener = new();
    readonly List<HttpListenerContext> held = new();
    int open;
    int requests;
    int mostOpen;

    public LocalHttpListener(int status = 200, string body = "ok")
    {
        Status = status;
        Body = body;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        Url = $"http://127.0.0.1:{port}/generate_204";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public volatile int Status;
    public volatile string Body;
    public volatile bool Silent;

    public int Requests => Volatile.Read(ref requests);

    public int MostOpenAtOnce => Volatile.Read(ref mostOpen);

    public int Held
    {
        get { lock (held) return held.Count; }
    }

    async Task Serve()
    {
        try
        {
            while (listener.IsListening)
            {
                var context = await listener.GetContextAsync();
                Interlocked.Increment(ref requests);
                var now = Interlocked.Increment(ref open);
                int seen;
                while (now > (seen = Volatile.Read(ref mostOpen)) && Interlocked.CompareExchange(ref mostOpen, now, seen) != seen) { }
                if (Silent)
                {
                    lock (held) held.Add(context);
                    continue;
                }
                try
                {
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    context.Response.StatusCode = Status;
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
                finally { Interlocked.Decrement(ref open); }
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>
    /// Whether the client of the first held request has closed its connection: writing to a
    /// closed connection fails, while a client still waiting would simply receive the bytes.
    /// </summary>
    public bool HeldClientHasGone(TimeSpan within)
    {
        HttpListenerContext context;
        lock (held) context = held[0];
        var deadline = DateTime.UtcNow + within;
        context.Response.SendChunked = true;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                context.Response.OutputStream.Write(new byte[64]);
                context.Response.OutputStream.Flush();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
