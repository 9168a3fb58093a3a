/*
 * Serves canned HTTP responses over a raw TcpListener. The constructor starts the listener, builds
 * Url from the port it received and runs Serve in the background. Serve takes one client at a
 * time: it reads the request head, writes the response and closes the connection, or in silent
 * mode parks the client unanswered in held. Dispose cancels the shared stop token, which also
 * fires by itself after 20 s, then stops the listener and closes the parked clients.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Craterfall.Tests.Engine.Services;

/// <summary>
/// A throwaway HTTP server on 127.0.0.1 that answers every request with one canned response, or
/// with silence. It serves only while the test holds it and gives up on its own after a few seconds.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; the
    /// number exists only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(20));
    readonly List<TcpClient> held = new();

    public LoopbackHttpServer(int status, string body, bool silent = false)
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/check";
        _ = Task.Run(() => Serve(status, body, silent));
    }

    public string Url { get; }

    /// <summary>An address on which nothing listens, so connecting is refused.</summary>
    public static string RefusingUrl()
    {
        // Binding briefly finds a port that was free, and stopping the listener leaves nobody to
        // answer there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Serve(int status, string body, bool silent)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                if (silent)
                {
                    // The client stays open, since closing it would end the request instead of
                    // leaving it waiting. The lock is needed because Dispose walks the list on
                    // another thread.
                    lock (held) held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    await ReadRequestHead(stream);
                    // Content-Length counts bytes, not characters: "ünïcode body" has 12
                    // characters but 14 bytes.
                    var bytes = Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} Canned\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(bytes, stop.Token);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException) { }
    }

    async Task ReadRequestHead(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // The blank line that ends the head may arrive split over several reads, so the whole text
        // so far is searched; a read of 0 means the client has closed.
        while (!seen.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) held.ForEach(c => c.Dispose());
    }
}
