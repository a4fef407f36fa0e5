using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform;

/// <summary>Outcome of a web request.</summary>
public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// An HTTP request on the shared client. <see cref="SendWebRequest"/> starts it; the result is filled in on the
/// main thread between frames. Every request is bounded: <see cref="timeout"/> seconds of real (unscaled) engine
/// time from the send (30 unless set), at most <see cref="maxResponseBytes"/> of answer body and at most
/// <see cref="MaxRedirects"/> redirects, so a hostile or broken server can neither hold it open nor fill memory.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Time-out of a request whose caller sets none, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 30;
    /// <summary>Answer size limit of a request whose caller sets none (pictures: <see cref="DefaultPictureBytes"/>).</summary>
    public const long DefaultMaxResponseBytes = 4L << 20;
    /// <summary>Answer size limit of a picture download unless its caller sets one.</summary>
    public const long DefaultPictureBytes = 8L << 20;
    /// <summary>Redirects followed before a request fails.</summary>
    public const int MaxRedirects = 5;
    /// <summary>Longest header block accepted from a server, in bytes.</summary>
    public const int MaxResponseHeaderBytes = 64 * 1024;

    private const int ReadChunk = 16 * 1024;

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        UseProxy = false,
        // Redirects are followed here, so that they are counted, bounded and checked for their scheme.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        MaxResponseHeadersLength = MaxResponseHeaderBytes / 1024,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(DefaultTimeoutSeconds),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private static readonly List<WebRequest> inFlight = new();
    // The host generation the request was sent under; its completion is dropped once another host has started.
    private int hostGeneration;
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
        maxResponseBytes = texture ? DefaultPictureBytes : DefaultMaxResponseBytes;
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

    /// <summary>A GET whose answer is decoded into <see cref="texture"/> (at most <see cref="ImageDecoding.MaxSide"/> pixels a side).</summary>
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
    /// <summary>Seconds of real time from the send before the request is abandoned; 0 waits for ever.</summary>
    public int timeout { get; set; } = DefaultTimeoutSeconds;
    /// <summary>Largest answer body accepted, in bytes; a larger one fails the request without being read further.</summary>
    public long maxResponseBytes
    {
        get => maxBytes;
        set => maxBytes = value > 0 ? Math.Min(value, Array.MaxLength) : throw new ArgumentOutOfRangeException(nameof(value), value, "the limit must be positive");
    }
    private long maxBytes;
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

    /// <summary>Answer text for a log line: at most <paramref name="max"/> characters, with the full length named when cut.</summary>
    public static string LogExcerpt(string? text, int max = 200)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"… ({text.Length} characters)");
    }

    /// <summary>Starts the request; yield the operation from a routine to wait for it. A request aborted before
    /// its send is already done and sends nothing.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (operation is not null) return operation;
        operation = new WebRequestAsyncOperation(this);
        if (isDone)
        {
            operation.Complete();
            return operation;
        }
        startedAt = Time.realtimeSinceStartupAsDouble;
        hostGeneration = MainThread.Generation;
        cts = new CancellationTokenSource();
        lock (inFlight) inFlight.Add(this);
        _ = RunAsync(cts.Token);
        return operation;
    }

    /// <summary>Abandons the request; it completes with the error "Request aborted" (at once when not yet sent).</summary>
    public void Abort()
    {
        if (isDone) return;
        if (operation is null)
        {
            result = WebResult.ConnectionError;
            error = "Request aborted";
            isDone = true;
            return;
        }
        Cancel("Request aborted");
    }

    private void Cancel(string reason)
    {
        if (isDone || cts is null) return;
        abortReason ??= reason;
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    private volatile string? abortReason;

    /// <summary>A failure with the text the request reports.</summary>
    private sealed class RequestFailure(WebResult result, string message, long code = 0) : Exception(message)
    {
        public WebResult result { get; } = result;
        public long code { get; } = code;
    }

    private async Task RunAsync(CancellationToken token)
    {
        WebResult r = WebResult.ConnectionError;
        string? err;
        long code = 0;
        byte[] data = Array.Empty<byte>();
        var hdrs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            Uri uri = CheckedAddress(url, null), first = uri;
            string verb = method;
            byte[]? payload = body;
            for (int redirects = 0; ; redirects++)
            {
                using var msg = new HttpRequestMessage(new HttpMethod(verb), uri);
                if (payload is not null)
                {
                    msg.Content = new ByteArrayContent(payload);
                    if (bodyContentType is not null) msg.Content.Headers.TryAddWithoutValidation("Content-Type", bodyContentType);
                }
                bool sameOrigin = redirects == 0 || Uri.Compare(uri, first, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
                foreach (var (k, v) in headers)
                {
                    // Credentials go only to the host they were meant for, never along a redirect to another.
                    if (!sameOrigin && IsCredential(k)) continue;
                    if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
                }
                using HttpResponseMessage resp = await client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                code = (long)resp.StatusCode;
                hdrs.Clear();
                Collect(hdrs, resp.Headers);
                Collect(hdrs, resp.Content.Headers);
                if (code is >= 300 and < 400 && resp.Headers.Location is { } location && IsFollowed(code))
                {
                    if (redirects == MaxRedirects)
                        throw new RequestFailure(WebResult.ProtocolError, $"Redirect limit exceeded: more than {MaxRedirects} redirects", code);
                    uri = CheckedAddress(location.IsAbsoluteUri ? location.OriginalString : new Uri(uri, location).AbsoluteUri, uri);
                    // As browsers do: 303, and 301/302 after a POST, go on as a GET without the body.
                    if (code == 303 || ((code == 301 || code == 302) && verb == "POST"))
                    {
                        verb = "GET";
                        payload = null;
                    }
                    continue;
                }
                data = await ReadBody(resp.Content, maxBytes, token).ConfigureAwait(false);
                if (code >= 300)
                {
                    r = WebResult.ProtocolError;
                    err = $"HTTP/{resp.Version.Major}.{resp.Version.Minor} {code} {resp.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}";
                }
                else
                {
                    r = WebResult.Success;
                    err = null;
                    // Pictures are decoded here, off the main thread, so a large one cannot stall a frame.
                    if (wantsTexture) picture = DecodePicture(data);
                }
                break;
            }
        }
        catch (RequestFailure f)
        {
            r = f.result;
            err = f.Message;
            if (f.code != 0) code = f.code;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            err = abortReason ?? "Request aborted";
        }
        catch (Exception e)
        {
            err = Describe(e);
        }
        MainThread.Post(hostGeneration, () => Complete(r, err, code, data, hdrs));
    }

    private static bool IsCredential(string header) =>
        header.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || header.Equals("Cookie", StringComparison.OrdinalIgnoreCase)
        || header.Equals("Proxy-Authorization", StringComparison.OrdinalIgnoreCase);

    private static bool IsFollowed(long code) => code is 301 or 302 or 303 or 307 or 308;

    /// <summary>The address as a URI when it is http or https; a redirect may not leave https for http.</summary>
    private static Uri CheckedAddress(string address, Uri? from)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)))
            throw new RequestFailure(WebResult.ConnectionError, "Cannot resolve destination host");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new RequestFailure(WebResult.ConnectionError, "Unsupported protocol: " + uri.Scheme);
        if (from is not null && from.Scheme == Uri.UriSchemeHttps && uri.Scheme == Uri.UriSchemeHttp)
            throw new RequestFailure(WebResult.ProtocolError, "Redirect from https to http refused");
        return uri;
    }

    /// <summary>The body, read in chunks and never held beyond the limit: a declared or actual larger one fails.</summary>
    private static async Task<byte[]> ReadBody(HttpContent content, long limit, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > limit) throw TooLarge(limit);
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (declared is long size)
        {
            // A declared length is checked above, and the client fails a body cut short of it; an answer that has
            // no body whatever it declares (204, 304) simply ends early.
            byte[] exact = new byte[size];
            int got = 0;
            while (got < exact.Length)
            {
                int n = await stream.ReadAsync(exact.AsMemory(got, Math.Min(exact.Length - got, ReadChunk)), token).ConfigureAwait(false);
                if (n == 0) return exact[..got];
                got += n;
            }
            return exact;
        }
        byte[] buffer = new byte[(int)Math.Min(limit, ReadChunk)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length == limit)
                {
                    // Full to the limit: one more byte means the answer is too large.
                    if (await stream.ReadAsync(new byte[1], token).ConfigureAwait(false) > 0) throw TooLarge(limit);
                    return buffer;
                }
                Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length, Math.Min(buffer.Length - length, ReadChunk)), token).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        return length == buffer.Length ? buffer : buffer[..length];
    }

    private static RequestFailure TooLarge(long limit) =>
        new(WebResult.DataProcessingError, $"answer larger than {limit} bytes");

    /// <summary>What went wrong, in words a log reader can act on.</summary>
    private static string Describe(Exception e)
    {
        HttpRequestError kind = e switch
        {
            HttpRequestException h => h.HttpRequestError,
            HttpIOException io => io.HttpRequestError,
            _ => HttpRequestError.Unknown,
        };
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is System.Net.Sockets.SocketException s)
            {
                switch (s.SocketErrorCode)
                {
                    case System.Net.Sockets.SocketError.ConnectionRefused: return "Cannot connect to destination host";
                    case System.Net.Sockets.SocketError.ConnectionReset: return "Connection reset by the server";
                    case System.Net.Sockets.SocketError.HostNotFound or System.Net.Sockets.SocketError.NoData: return "Cannot resolve destination host";
                    case System.Net.Sockets.SocketError.TimedOut: return "Request timeout";
                }
            }
            if (inner is TimeoutException) return "Request timeout";
            if (inner is System.Security.Authentication.AuthenticationException a)
                return "Secure connection failed: " + a.Message;
        }
        return kind switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Secure connection failed",
            HttpRequestError.ConfigurationLimitExceeded => $"answer headers larger than {MaxResponseHeaderBytes} bytes",
            HttpRequestError.ResponseEnded => "Connection closed before the answer was complete",
            HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => "Invalid answer from the server",
            _ => e.Message,
        };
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
        if (wantsTexture)
        {
            if (r == WebResult.Success)
            {
                var tex = new Texture2D(2, 2) { name = url };
                if (picture is { } p && tex.Replace(p.width, p.height, p.rgba)) texture = tex;
                else
                {
                    result = WebResult.DataProcessingError;
                    error = "Failed to decode the downloaded picture " + url + ": " + (pictureError ?? "bad size");
                }
                picture = null;
            }
            // A picture's failure says which picture.
            else if (error is not null) error += " (" + url + ")";
        }
        isDone = true;
        cts?.Dispose();
        cts = null;
        operation?.Complete();
    }

    /// <summary>Frame start: abandons requests whose time-out, counted from their send, has run out on the engine's real-time clock.</summary>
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
