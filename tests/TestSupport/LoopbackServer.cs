using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>One request as a loopback server received it.</summary>
public sealed record Received(string method, string path, string query, IReadOnlyDictionary<string, string> headers, byte[] body)
{
    /// <summary>The body as UTF-8 text.</summary>
    public string bodyText => Encoding.UTF8.GetString(body);

    /// <summary>A header's value (names compare case-insensitively), or null.</summary>
    public string? Header(string name) => headers.TryGetValue(name, out string? v) ? v : null;

    /// <summary>The url-encoded form body as (name, value) pairs, in order.</summary>
    public List<KeyValuePair<string, string>> Form() => LoopbackServer.ParseForm(bodyText);
}

/// <summary>What a routed loopback server does with a request.</summary>
public abstract record Reply
{
    /// <summary>A text answer.</summary>
    public sealed record Text(string body, int status = 200, string contentType = "text/plain") : Reply;
    /// <summary>A binary answer.</summary>
    public sealed record Bytes(byte[] body, string contentType = "application/octet-stream") : Reply;
    /// <summary>No answer: the request is held open until the server stops, then dropped.</summary>
    public sealed record Never : Reply;
}

/// <summary>
/// An HTTP server on 127.0.0.1 for one test; nothing else is ever contacted. It records every request and
/// answers in one of three ways: by default with <see cref="Status"/>, <see cref="AnswerBody"/> and
/// <see cref="AnswerHeaders"/> (holding <see cref="HangPaths"/> open); through a route that maps a request to a
/// <see cref="Reply"/>; or through a raw handler that writes the answer itself. It can be taken down (new
/// connections refused) and brought back on the same port, to stand for a lost network.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly object gate = new();
    private readonly List<Received> requests = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Func<Received, Reply>? route;
    private readonly Func<HttpListenerContext, Task>? handler;
    private HttpListener? listener;
    private bool disposed;

    /// <summary>A server answering with the set status, body and headers.</summary>
    public LoopbackServer() : this(null, null) { }

    /// <summary>A server answering each request with what the route returns for it.</summary>
    public LoopbackServer(Func<Received, Reply> route) : this(route, null) { }

    /// <summary>A server handing every request to the handler, on the listener's threads; the answer is closed after it.</summary>
    public LoopbackServer(Func<HttpListenerContext, Task> handler) : this(null, handler) { }

    private LoopbackServer(Func<Received, Reply>? route, Func<HttpListenerContext, Task>? handler)
    {
        this.route = route;
        this.handler = handler;
        // A free port can be taken by another process between the probe and the start: try a few.
        for (int attempt = 0; ; attempt++)
        {
            port = FreePort();
            try
            {
                Up();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }

    /// <summary>The port the server listens on.</summary>
    public int port { get; private set; }

    /// <summary>An address on the server: its root followed by the path and query given (no leading "/").</summary>
    public string Url(string pathAndQuery = "") => $"http://127.0.0.1:{port}/{pathAndQuery}";

    /// <summary>Status code of the default answers.</summary>
    public int Status { get; set; } = 200;
    /// <summary>Body of the default answers.</summary>
    public string AnswerBody { get; set; } = "ok";
    /// <summary>Extra headers of the default answers.</summary>
    public Dictionary<string, string> AnswerHeaders { get; } = new();
    /// <summary>Requests whose path starts with one of these get no default answer until the server is disposed.</summary>
    public List<string> HangPaths { get; } = new();

    /// <summary>The requests received so far, in arrival order (raw-handler servers record none).</summary>
    public List<Received> Requests
    {
        get { lock (gate) return new List<Received>(requests); }
    }

    /// <summary>How many requests were received.</summary>
    public int Count
    {
        get { lock (gate) return requests.Count; }
    }

    /// <summary>The requests whose path contains the text.</summary>
    public Received[] RequestsTo(string pathPart)
    {
        lock (gate) return requests.FindAll(r => r.path.Contains(pathPart, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>A port nobody listens on right now (for refused connections).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    /// <summary>Starts listening (again, on the same port).</summary>
    public void Up()
    {
        if (listener is not null) return;
        var l = new HttpListener();
        l.Prefixes.Add(Url());
        l.Start();
        listener = l;
        _ = Task.Run(() => Serve(l));
    }

    /// <summary>Stops listening: new connections are refused until <see cref="Up"/>.</summary>
    public void Down()
    {
        HttpListener? l = listener;
        listener = null;
        if (l is null) return;
        try { l.Abort(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Writes a text answer (for raw handlers).</summary>
    public static async Task Answer(HttpListenerContext ctx, string text, int status = 200, string contentType = "text/plain")
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        byte[] b = Encoding.UTF8.GetBytes(text);
        await ctx.Response.OutputStream.WriteAsync(b);
    }

    /// <summary>Decodes an application/x-www-form-urlencoded body.</summary>
    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return list;
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=');
            string k = eq < 0 ? pair : pair[..eq];
            string v = eq < 0 ? "" : pair[(eq + 1)..];
            list.Add(new(WebUtility.UrlDecode(k), WebUtility.UrlDecode(v)));
        }
        return list;
    }

    private async Task Serve(HttpListener l)
    {
        while (l.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await l.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => handler is not null ? HandleRaw(ctx) : Handle(ctx));
        }
    }

    private async Task HandleRaw(HttpListenerContext ctx)
    {
        try { await handler!(ctx).ConfigureAwait(false); }
        catch (Exception) { TryStatus(ctx, 500); }
        try { ctx.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            using var ms = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(ms).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in ctx.Request.Headers.AllKeys)
                if (k is not null) headers[k] = ctx.Request.Headers[k] ?? "";
            string raw = ctx.Request.RawUrl ?? "/";
            int q = raw.IndexOf('?');
            var r = new Received(ctx.Request.HttpMethod, q < 0 ? raw : raw[..q], q < 0 ? "" : raw[(q + 1)..], headers, ms.ToArray());
            lock (gate) requests.Add(r);
            Reply reply;
            try { reply = route is not null ? route(r) : DefaultReply(r); }
            catch (Exception e)
            {
                // A faulty route must not leave the client waiting: answer 500 with the fault.
                reply = new Reply.Text("route failed: " + e.Message, 500);
            }
            switch (reply)
            {
                case Reply.Text t:
                    await Write(ctx, t.status, t.contentType, Encoding.UTF8.GetBytes(t.body), route is null ? AnswerHeaders : null).ConfigureAwait(false);
                    break;
                case Reply.Bytes b:
                    await Write(ctx, 200, b.contentType, b.body, null).ConfigureAwait(false);
                    break;
                case Reply.Never:
                    try { await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false); } catch (OperationCanceledException) { }
                    ctx.Response.Abort();
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client went away or the server was taken down mid-answer: that request simply ends.
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private Reply DefaultReply(Received r)
    {
        foreach (string hang in HangPaths)
            if (r.path.StartsWith(hang, StringComparison.Ordinal)) return new Reply.Never();
        return new Reply.Text(AnswerBody, Status);
    }

    private static async Task Write(HttpListenerContext ctx, int status, string type, byte[] body, Dictionary<string, string>? extraHeaders)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        if (extraHeaders is not null)
            foreach (var (k, v) in extraHeaders) ctx.Response.AddHeader(k, v);
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        ctx.Response.Close();
    }

    private static void TryStatus(HttpListenerContext ctx, int status)
    {
        try { ctx.Response.StatusCode = status; }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { }
    }

    /// <summary>Stops the server and drops the requests it holds open.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stop.Cancel();
        Down();
        stop.Dispose();
    }
}

/// <summary>A TCP server on 127.0.0.1 that reads each request and resets the connection without answering.</summary>
public sealed class DroppingServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    /// <summary>Starts listening on a free port.</summary>
    public DroppingServer()
    {
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    /// <summary>The port it listens on.</summary>
    public int port { get; }
    /// <summary>An address on the server.</summary>
    public string Url(string path = "") => $"http://127.0.0.1:{port}/{path}";

    private async Task Serve()
    {
        while (true)
        {
            Socket s;
            try { s = await listener.AcceptSocketAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                var buffer = new byte[4096];
                await s.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                s.LingerState = new LingerOption(true, 0);   // close with a reset, as a dropped connection
            }
            catch (SocketException) { }
            s.Close();
        }
    }

    /// <summary>Stops listening.</summary>
    public void Dispose() => listener.Stop();
}
