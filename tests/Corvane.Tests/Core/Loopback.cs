/*
 * Provides two local servers for tests of network code. Loopback takes a route function, records
 * each request and sends the Reply that the function picks; DroppingServer accepts connections and
 * resets them. Both listen once their constructor returns, serve from background tasks, and stop
 * when disposed. Routes therefore run off the test's thread, and Loopback keeps its requests in a
 * concurrent queue that a test can read at any time.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvane.Tests.Core;

/// <summary>One request as the loopback server received it.</summary>
internal sealed record Received(string method, string path, string query, Dictionary<string, string> headers, byte[] body)
{
    public string bodyText => Encoding.UTF8.GetString(body);
    /// <summary>
    /// The lookup ignores letter case because Handle builds the dictionary with such a comparer. A
    /// missing header gives null.
    /// </summary>
    public string? Header(string name) => headers.TryGetValue(name, out string? v) ? v : null;
}

/// <summary>What the server does with a request.</summary>
internal abstract record Reply
{
    public sealed record Text(string body, int status = 200, string contentType = "text/plain") : Reply;
    public sealed record Bytes(byte[] body, string contentType = "application/octet-stream") : Reply;
    /// <summary>Holds the request open until the server stops.</summary>
    public sealed record Never : Reply;
}

/// <summary>
/// An HTTP server on 127.0.0.1 that records every request and answers by path. The test starts it and stops it;
/// nothing else is contacted.
/// </summary>
internal sealed class Loopback : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Received> received = new();
    private readonly Func<Received, Reply> route;

    public Loopback(Func<Received, Reply> route)
    {
        this.route = route;
        // FreePort lets go of the port before the listener takes it, so another process can get in
        // between. Attempts 0 to 4 retry with a new port; a sixth failure reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public int port { get; }
    public string Url(string pathAndQuery = "") => $"http://127.0.0.1:{port}/{pathAndQuery}";
    public Received[] Requests => received.ToArray();
    /// <summary>
    /// Matches any part of the path: "ad" also finds "/load".
    /// </summary>
    public Received[] RequestsTo(string pathPart) => received.Where(r => r.path.Contains(pathPart, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Binding to port 0 makes the system choose a free port, which has to be read before the probe
    /// stops.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this wait throw, which is how the loop ends on Dispose.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request gets its own task, so one held open by Reply.Never does not block the
            // others.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            using var ms = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(ms);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in ctx.Request.Headers.AllKeys)
                if (k is not null) headers[k] = ctx.Request.Headers[k] ?? "";
            // The raw address keeps its escapes: "/a%20b?x=1" gives the path "/a%20b" and the
            // query "x=1".
            string raw = ctx.Request.RawUrl ?? "/";
            int q = raw.IndexOf('?');
            var r = new Received(ctx.Request.HttpMethod, q < 0 ? raw : raw[..q], q < 0 ? "" : raw[(q + 1)..], headers, ms.ToArray());
            // Recorded before the answer is chosen, so a client that has its reply can already
            // find the request in Requests.
            received.Enqueue(r);
            switch (route(r))
            {
                case Reply.Text t:
                    await Write(ctx, t.status, t.contentType, Encoding.UTF8.GetBytes(t.body));
                    break;
                case Reply.Bytes b:
                    await Write(ctx, 200, b.contentType, b.body);
                    break;
                case Reply.Never:
                    // The delay has no end of its own; cancelling in Dispose releases it, and the
                    // connection is then cut without an answer.
                    try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                    ctx.Response.Abort();
                    return;
            }
        }
        catch (Exception)
        {
            // A route that throws or a client that has left ends here. Abort can itself fail, and
            // the inner catch keeps that inside the task.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    private static async Task Write(HttpListenerContext ctx, int status, string type, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        // Cancelling comes first, to release held requests before the listener closes.
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}

/// <summary>A TCP server on 127.0.0.1 that reads each request and resets the connection without answering.</summary>
internal sealed class DroppingServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public DroppingServer()
    {
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int port { get; }
    /// <summary>
    /// Raised from the server's task, hence Interlocked; it is a field because a property cannot be
    /// passed by ref.
    /// </summary>
    public int accepted;
    public string Url(string path = "") => $"http://127.0.0.1:{port}/{path}";

    private async Task Serve()
    {
        while (true)
        {
            Socket s;
            try { s = await listener.AcceptSocketAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref accepted);
            try
            {
                var buffer = new byte[4096];
                await s.ReceiveAsync(buffer, SocketFlags.None);
                // Lingering with a zero timeout makes Close send a reset in place of the normal
                // shutdown, so the client sees an error and not an empty reply.
                s.LingerState = new LingerOption(true, 0);   // close with a reset, as a dropped connection
            }
            catch (Exception) { }
            s.Close();
        }
    }

    /// <summary>
    /// Stopping makes the pending accept throw, which ends Serve.
    /// </summary>
    public void Dispose() => listener.Stop();
}
