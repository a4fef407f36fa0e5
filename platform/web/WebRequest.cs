using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform;

/// <summary>Outcome of a web request.</summary>
public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// An HTTP request on the shared client. <see cref="SendWebRequest"/> starts it; the result is filled in on the
/// main thread between frames. <see cref="timeout"/> counts seconds of real (unscaled) engine time; 0 means none.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        UseProxy = false,
        AllowAutoRedirect = true,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly List<WebRequest> inFlight = new();
    private static readonly Dictionary<string, string> emptyHeaders = new();

    private readonly List<KeyValuePair<string, string>> headers = new();
    private byte[]? body;
    private string? bodyContentType;
    private CancellationTokenSource? cts;
    private double startedAt;
    private WebRequestAsyncOperation? operation;
    private readonly bool wantsTexture;
    private (int width, int height, byte[] rgba)? picture;   // decoded on the request's thread
    private string? pictureError;

    private WebRequest(string method, string url, bool texture = false)
    {
        this.method = method;
        this.url = url;
        wantsTexture = texture;
    }

    /// <summary>A GET request.</summary>
    public static WebRequest Get(string url) => new("GET", url);

    /// <summary>A POST of a form, url-encoded.</summary>
    public static WebRequest Post(string url, WWWForm form) =>
        new("POST", url) { body = form.Encode(), bodyContentType = "application/x-www-form-urlencoded" };

    /// <summary>A POST of form fields, url-encoded.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new WWWForm();
        foreach (var (k, v) in fields) form.AddField(k, v);
        return Post(url, form);
    }

    /// <summary>A POST of a raw body with its content type.</summary>
    public static WebRequest PostRaw(string url, byte[] bytes, string contentType) =>
        new("POST", url) { body = bytes, bodyContentType = contentType };

    /// <summary>A GET whose answer is decoded into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, texture: true);

    /// <summary>Number of requests sent and not yet completed.</summary>
    public static int InFlightCount
    {
        get { lock (inFlight) return inFlight.Count; }
    }

    /// <summary>HTTP method.</summary>
    public string method { get; }
    /// <summary>Request address.</summary>
    public string url { get; }
    /// <summary>Seconds of real time before the request is abandoned; 0 waits for ever.</summary>
    public int timeout { get; set; }
    /// <summary>True once the request has completed (on the main thread).</summary>
    public bool isDone { get; private set; }
    /// <summary>Outcome.</summary>
    public WebResult result { get; private set; } = WebResult.InProgress;
    /// <summary>Error text, or null after a success.</summary>
    public string? error { get; private set; }
    /// <summary>HTTP status code, 0 when no answer came.</summary>
    public long responseCode { get; private set; }
    /// <summary>Answer body.</summary>
    public byte[] bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>Answer body as UTF-8 text.</summary>
    public string text => Encoding.UTF8.GetString(bytes);
    /// <summary>Answer headers (last value wins for repeated names).</summary>
    public IReadOnlyDictionary<string, string> responseHeaders { get; private set; } = emptyHeaders;
    /// <summary>For <see cref="GetTexture"/>: the decoded picture, or null when it failed.</summary>
    public Texture2D? texture { get; private set; }
    /// <summary>The body that will be sent, if any.</summary>
    public byte[]? uploadBytes => body;

    /// <summary>Sets a request header (Content-Type included).</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) { bodyContentType = value; return; }
        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>A request header set so far, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) return bodyContentType;
        for (int i = headers.Count - 1; i >= 0; i--)
            if (string.Equals(headers[i].Key, name, StringComparison.OrdinalIgnoreCase)) return headers[i].Value;
        return null;
    }

    /// <summary>An answer header, or null.</summary>
    public string? GetResponseHeader(string name)
    {
        foreach (var (k, v) in responseHeaders)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    /// <summary>Starts the request; yield the operation from a routine to wait for it.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (operation is not null) return operation;
        operation = new WebRequestAsyncOperation(this);
        startedAt = Time.realtimeSinceStartupAsDouble;
        cts = new CancellationTokenSource();
        lock (inFlight) inFlight.Add(this);
        _ = RunAsync(cts.Token);
        return operation;
    }

    /// <summary>Abandons the request; it completes with the error "Request aborted".</summary>
    public void Abort() => Cancel("Request aborted");

    private void Cancel(string reason)
    {
        if (isDone || cts is null) return;
        abortReason = reason;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    private volatile string? abortReason;

    private async Task RunAsync(CancellationToken token)
    {
        WebResult r;
        string? err = null;
        long code = 0;
        byte[] data = Array.Empty<byte>();
        var hdrs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                throw new InvalidOperationException("Cannot resolve destination host");
            using var msg = new HttpRequestMessage(new HttpMethod(method), uri);
            if (body is not null)
            {
                msg.Content = new ByteArrayContent(body);
                if (bodyContentType is not null) msg.Content.Headers.TryAddWithoutValidation("Content-Type", bodyContentType);
            }
            foreach (var (k, v) in headers)
                if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
            using HttpResponseMessage resp = await client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            code = (long)resp.StatusCode;
            data = await resp.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            Collect(hdrs, resp.Headers);
            Collect(hdrs, resp.Content.Headers);
            if (code >= 400)
            {
                r = WebResult.ProtocolError;
                err = $"HTTP/{resp.Version.Major}.{resp.Version.Minor} {code} {resp.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}";
            }
            else r = WebResult.Success;
            // Pictures are decoded here, off the main thread, so a large one cannot stall a frame.
            if (wantsTexture && r == WebResult.Success) picture = DecodePicture(data);
        }
        catch (OperationCanceledException)
        {
            r = WebResult.ConnectionError;
            err = abortReason ?? "Request aborted";
        }
        catch (InvalidOperationException e)
        {
            r = WebResult.ConnectionError;
            err = e.Message;
        }
        catch (HttpRequestException e)
        {
            r = WebResult.ConnectionError;
            err = e.HttpRequestError == HttpRequestError.NameResolutionError ? "Cannot resolve destination host" : "Cannot connect to destination host";
        }
        catch (Exception e)
        {
            r = WebResult.ConnectionError;
            err = e.Message;
        }
        MainThread.Post(() => Complete(r, err, code, data, hdrs));
    }

    private (int width, int height, byte[] rgba)? DecodePicture(byte[] data)
    {
        var decoder = Texture2D.Decoder;
        try
        {
            if (data.Length > 0 && decoder is not null && decoder(data) is { } d) return d;
            pictureError = data.Length == 0 ? "empty answer" : "unknown picture format";
        }
        catch (Exception e) { pictureError = e.Message; }
        return null;
    }

    private static void Collect(Dictionary<string, string> into, HttpHeaders from)
    {
        foreach (var h in from) into[h.Key] = string.Join(", ", h.Value);
    }

    private void Complete(WebResult r, string? err, long code, byte[] data, Dictionary<string, string> hdrs)
    {
        if (isDone) return;
        lock (inFlight) inFlight.Remove(this);
        result = r;
        error = err;
        responseCode = code;
        bytes = data;
        responseHeaders = hdrs;
        if (wantsTexture && r == WebResult.Success)
        {
            var tex = new Texture2D(2, 2) { name = url };
            if (picture is { } p && tex.Replace(p.width, p.height, p.rgba)) texture = tex;
            else
            {
                result = WebResult.DataProcessingError;
                error = "Failed to decode the downloaded picture: " + (pictureError ?? "bad size");
            }
            picture = null;
        }
        isDone = true;
        cts?.Dispose();
        cts = null;
        operation?.Complete();
    }

    /// <summary>Frame start: abandons requests whose time-out has run out on the engine's real-time clock.</summary>
    internal static void CheckTimeouts()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        lock (inFlight)
        {
            for (int i = 0; i < inFlight.Count; i++)
            {
                WebRequest w = inFlight[i];
                if (w.timeout > 0 && now - w.startedAt >= w.timeout) w.Cancel("Request timeout");
            }
        }
    }

    /// <summary>Host shutdown: cancels every request and forgets them, since their completions will never be delivered
    /// (the next host starts with an empty main-thread queue) and must not hold its headless clock to real time.</summary>
    internal static void AbortAll()
    {
        WebRequest[] all;
        lock (inFlight)
        {
            all = inFlight.ToArray();
            inFlight.Clear();
        }
        foreach (WebRequest w in all) w.Cancel("Request aborted");
    }

    /// <summary>Releases the request's resources.</summary>
    public void Dispose()
    {
        if (!isDone) Abort();
    }
}

/// <summary>The operation of a sent request; yieldable.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest webRequest { get; }
}

/// <summary>Form fields for a url-encoded POST.</summary>
public sealed class WWWForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    /// <summary>Adds a field.</summary>
    public void AddField(string name, string value) => fields.Add(new(name, value ?? ""));
    /// <summary>Adds an integer field.</summary>
    public void AddField(string name, int value) => fields.Add(new(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>The url-encoded body.</summary>
    public byte[] Encode()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v));
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
