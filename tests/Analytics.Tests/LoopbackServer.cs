using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests: records every request and answers with a set status and headers.
/// It can be taken down (connections refused) and brought back on the same port, to stand for a lost network.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>One request as the server saw it.</summary>
    internal sealed record Request(string method, string path, string query, IReadOnlyDictionary<string, string> headers, string body)
    {
        /// <summary>The url-encoded form body as (name, value) pairs, in order.</summary>
        public List<KeyValuePair<string, string>> Form() => ParseForm(body);
    }

    private readonly object gate = new();
    private readonly List<Request> requests = new();
    private HttpListener? listener;

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Up();
    }

    public int Port { get; }
    /// <summary>The server's root address, ending in "/".</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Status code of the answers.</summary>
    public int Status { get; set; } = 200;
    /// <summary>Body of the answers.</summary>
    public string AnswerBody { get; set; } = "ok";
    /// <summary>Extra answer headers.</summary>
    public Dictionary<string, string> AnswerHeaders { get; } = new();
    /// <summary>Requests whose path starts with one of these get no answer until the server is disposed.</summary>
    public List<string> HangPaths { get; } = new();

    /// <summary>Requests received so far.</summary>
    public List<Request> Requests
    {
        get { lock (gate) return new List<Request>(requests); }
    }

    public int Count
    {
        get { lock (gate) return requests.Count; }
    }

    /// <summary>Starts listening (again).</summary>
    public void Up()
    {
        if (listener is not null) return;
        var l = new HttpListener();
        l.Prefixes.Add(Url);
        l.Start();
        listener = l;
        _ = Task.Run(() => Serve(l));
    }

    /// <summary>Stops listening: new connections are refused.</summary>
    public void Down()
    {
        HttpListener? l = listener;
        listener = null;
        if (l is null) return;
        try { l.Abort(); } catch (ObjectDisposedException) { }
    }

    private readonly CancellationTokenSource hangs = new();
    private bool disposed;

    private async Task Serve(HttpListener l)
    {
        while (l.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await l.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in ctx.Request.Headers.AllKeys)
                if (k is not null) headers[k] = ctx.Request.Headers[k] ?? "";
            string path = ctx.Request.Url?.AbsolutePath ?? "";
            lock (gate) requests.Add(new Request(ctx.Request.HttpMethod, path, ctx.Request.Url?.Query ?? "", headers, body));
            foreach (string hang in HangPaths)
                if (path.StartsWith(hang, StringComparison.Ordinal))
                {
                    try { await Task.Delay(Timeout.Infinite, hangs.Token).ConfigureAwait(false); } catch (OperationCanceledException) { }
                    ctx.Response.Abort();
                    return;
                }
            ctx.Response.StatusCode = Status;
            foreach (var (k, v) in AnswerHeaders) ctx.Response.AddHeader(k, v);
            byte[] answer = Encoding.UTF8.GetBytes(AnswerBody);
            ctx.Response.ContentLength64 = answer.Length;
            await ctx.Response.OutputStream.WriteAsync(answer).ConfigureAwait(false);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException) { }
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        hangs.Cancel();
        Down();
        hangs.Dispose();
    }
}
