/*
 * Pins down how a web request ends when the server, the address or the caller misbehaves: the
 * result, the status code and the exact error text. Most tests start a loopback server with a
 * scripted answer, create a test host and use Run to send a request and keep the host going until
 * it is done. The raw server is used where the bytes on the wire matter, the HTTP one where an
 * ordinary answer will do. Servers also record or count what reached them, which lets tests prove
 * that a request was not sent or a redirect not followed.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Platform.Tests.Core;
using Platform.Tests.Render;
using TestSupport;
using Xunit;

namespace Platform.Tests.Web;

/// <summary>What bounds a request: answer size, time-out, redirects, schemes, status codes and aborts, and the
/// error texts each failure reports.</summary>
public class WebRequestBoundsTests
{
    /// <summary>
    /// Maps the kind names in the test tables to factory calls, so that one theory can cover
    /// several sorts of request. An unknown name throws, so a typing error in a table fails the
    /// test.
    /// </summary>
    private static WebRequest Make(string kind, string url) => kind switch
    {
        "get" => WebRequest.Get(url),
        "post" => WebRequest.Post(url, new WWWForm()),
        "raw" => WebRequest.PostRaw(url, "{}"u8.ToArray(), "application/json"),
        "texture" => WebRequest.GetTexture(url),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Sending only starts the request; it completes while the host runs. The assertion turns a
    /// request that hangs into a clear failure instead of a test that never returns.
    /// </summary>
    private static WebRequest Run(TestHost t, WebRequest request, double maxSeconds = 10)
    {
        request.SendWebRequest();
        Assert.True(t.host.RunUntil(() => request.isDone, maxSeconds), "the request never completed");
        return request;
    }

    // ---- size -------------------------------------------------------------------------------------------------

    public static TheoryData<string, string, long?, string?> Sizes() => new()
    {
        // kind, what the server sends, limit set by the caller (null: the default), error (null: success)
        { "get", "endless", 64 * 1024, "answer larger than 65536 bytes" },
        { "get", "endless", null, "answer larger than 4194304 bytes" },
        { "raw", "endless", 1 << 20, "answer larger than 1048576 bytes" },
        { "texture", "endless", null, "answer larger than 8388608 bytes (URL)" },
        { "get", "declared 2 MB", 1 << 20, "answer larger than 1048576 bytes" },
        { "get", "chunked 1 MB", 1 << 20, null },
        { "get", "chunked 1 MB + 1", 1 << 20, "answer larger than 1048576 bytes" },
        { "get", "declared 1 MB", 1 << 20, null },
    };

    /// <summary>
    /// The table sits on both sides of the limit: a body of exactly 1048576 bytes passes and one
    /// byte more fails. Sizes announced by Content-Length and sizes found only by counting chunks
    /// are both covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void An_answer_over_the_size_limit_fails_with_the_limit_named(string kind, string answer, long? limit, string? expected)
    {
        using var server = new RawServer(async (_, s, _, token) =>
        {
            switch (answer)
            {
                case "endless": await RawServer.Endless(s, token); break;
                // Sends the head but no body and then waits, so the error can only come from the
                // announced length of 2097152, not from counting bytes.
                case "declared 2 MB": await RawServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Length: {2 << 20}\r\n\r\n", token); await Task.Delay(Timeout.Infinite, token); break;
                case "declared 1 MB": await RawServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Length: {1 << 20}\r\n\r\n", token); await RawServer.Write(s, new byte[1 << 20], token); break;
                case "chunked 1 MB": await RawServer.Chunked(s, new byte[1 << 20], token); break;
                // The chunked head announces no total, so the excess shows only when the last
                // one-byte chunk arrives.
                case "chunked 1 MB + 1": await RawServer.Chunked(s, new byte[(1 << 20) + 1], token); break;
            }
        });
        using var t = new TestHost();
        WebRequest request = Make(kind, server.Url("answer"));
        // A null limit leaves the property alone, so those rows check the defaults: 4 MB for a
        // plain GET and 8 MB for a texture.
        if (limit is long l) request.maxResponseBytes = l;
        Run(t, request);

        if (expected is null)
        {
            // The rows that succeed send a body exactly as long as their limit, so the limit
            // doubles as the expected length.
            Assert.Equal((WebResult.Success, (int)limit!), (request.result, request.bytes.Length));
            return;
        }
        Assert.Equal(WebResult.DataProcessingError, request.result);
        // Texture errors include the address, which holds a port chosen at run time, so it is
        // filled in here.
        Assert.Equal(expected.Replace("URL", request.url), request.error);
        // Nothing of the partial body is handed out, yet the status stays 200 because the head had
        // already arrived.
        Assert.Empty(request.bytes);
        Assert.Equal(200, request.responseCode);
    }

    [Fact]
    public void An_endless_answer_is_never_buffered_beyond_its_limit()
    {
        using var server = new RawServer((_, s, _, token) => RawServer.Endless(s, token));
        using var t = new TestHost();
        var request = WebRequest.Get(server.Url("endless"));
        request.maxResponseBytes = 1 << 20;
        GC.Collect();
        // Counts allocations on all threads of the process, because the download need not run on
        // the test's thread. The server's own allocations are included too, which is why it
        // matters that it resends one prepared chunk.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Run(t, request);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal("answer larger than 1048576 bytes", request.error);
        // The limit, the buffers it grew through and the client's own: a few megabytes, not the gigabytes sent.
        Assert.True(allocated < 16L << 20, $"{allocated / (1 << 20)} MB allocated for an answer limited to 1 MB");
    }

    /// <summary>
    /// A rejected value must also leave the property as it was, here at its default.
    /// </summary>
    [Fact]
    public void The_size_limit_must_be_positive()
    {
        var request = WebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentOutOfRangeException>(() => request.maxResponseBytes = 0);
        Assert.Equal(WebRequest.DefaultMaxResponseBytes, request.maxResponseBytes);
    }

    // ---- time-outs --------------------------------------------------------------------------------------------

    [Fact]
    public void Every_kind_of_request_times_out_after_30_seconds_unless_told_otherwise()
    {
        // A server that sends its head and then one byte a second: the answer is never complete.
        using var server = new RawServer(async (_, s, _, token) =>
        {
            await RawServer.Write(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", token);
            // Each pass sends a complete chunk holding one byte. Data keeps arriving, so a
            // time-out that restarted with every read would never fire; the limit has to cover the
            // whole exchange.
            while (!token.IsCancellationRequested)
            {
                await RawServer.Write(s, "1\r\na\r\n", token);
                await Task.Delay(1000, token);
            }
        });
        using var t = new TestHost();
        var requests = new[] { "get", "post", "raw", "texture" }.Select(k => Make(k, server.Url(k))).ToArray();
        // Taken once before the sends. The four requests run side by side, so together they need
        // about 30 seconds, not 120.
        double sent = Time.realtimeSinceStartupAsDouble;
        foreach (WebRequest r in requests) r.SendWebRequest();
        // The allowance of 40 lies beyond the expected 30, so a late time-out fails on the range
        // check below with its real figure.
        Assert.True(t.host.RunUntil(() => requests.All(r => r.isDone), 40));

        Assert.InRange(Time.realtimeSinceStartupAsDouble - sent, 30.0, 30.2);
        foreach (WebRequest r in requests)
        {
            Assert.Equal(WebResult.ConnectionError, r.result);
            // Index 3 is the texture request, the one kind here whose error also names the
            // address.
            Assert.Equal(r == requests[3] ? "Request timeout (" + r.url + ")" : "Request timeout", r.error);
        }
        // A request that timed out must also leave the in-flight count, or the count would stay
        // raised after the failures.
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    /// <summary>
    /// The host first runs idle for a while. With 125 idle seconds and a time-out of 3, a deadline
    /// counted from the start of the host would already have passed at the send; the request must
    /// still get its full 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(40.0, 2)]
    [InlineData(125.0, 3)]
    public void A_time_out_counts_from_the_send(double idleFirst, int timeout)
    {
        // Accepts the request and never answers, so only the time-out can end it.
        using var server = new RawServer((_, _, _, token) => Task.Delay(Timeout.Infinite, token));
        using var t = new TestHost();
        t.host.RunFor(idleFirst);
        var request = WebRequest.Get(server.Url("silent"));
        request.timeout = timeout;
        double sent = Time.realtimeSinceStartupAsDouble;
        Run(t, request, timeout + 5);
        Assert.Equal("Request timeout", request.error);
        Assert.InRange(Time.realtimeSinceStartupAsDouble - sent, timeout, timeout + 0.1);
    }

    // ---- redirects --------------------------------------------------------------------------------------------

    public static TheoryData<string, int, int, string, string?> Redirects() => new()
    {
        // first method, redirect status, redirects in the chain, the last request the server sees, error (null: success)
        { "get", 301, 1, "GET /hop/0 ", null },
        { "get", 302, 5, "GET /hop/0 ", null },
        { "raw", 307, 2, "POST /hop/0 {}", null },
        { "raw", 308, 1, "POST /hop/0 {}", null },
        { "raw", 303, 1, "GET /hop/0 ", null },
        { "post", 302, 1, "GET /hop/0 ", null },
        { "get", 302, 6, "GET /hop/1 ", "Redirect limit exceeded: more than 5 redirects" },
        { "get", 302, -1, "GET /loop ", "Redirect limit exceeded: more than 5 redirects" },
    };

    /// <summary>
    /// With 2 hops the server sees /start, /hop/1 and /hop/0. With 6 it sees /start and then /hop/5
    /// down to /hop/1: the fifth redirect is still followed, and the answer of /hop/1 would be the
    /// sixth, so the request fails there. The POST rows also fix the method: 307 and 308 repeat it
    /// with its body, while 302 and 303 turn it into a GET without one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_are_followed_at_most_five_times(string kind, int status, int hops, string last, string? error)
    {
        using var server = new RawServer(async (req, s, _, token) =>
        {
            // /start leads to /hop/(hops-1), each /hop/k to /hop/(k-1), and /hop/0 answers; /loop leads to itself.
            int k = req.target == "/start" ? hops : req.target.StartsWith("/hop/", StringComparison.Ordinal) ? int.Parse(req.target[5..]) : -1;
            // A negative k covers both /loop itself and a /start with -1 hops, so that chain never
            // reaches an answer.
            string location = k < 0 ? "/loop" : "/hop/" + (k - 1);
            if (k == 0)
                await RawServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\ndone", token);
            else
                await RawServer.Write(s, $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token);
        });
        using var t = new TestHost();
        WebRequest request = Run(t, Make(kind, server.Url("start")));

        List<RawRequest> seen = server.Requests;
        RawRequest final = seen[^1];
        // An empty body leaves a trailing space, which is why the GET rows of the table end in
        // one.
        Assert.Equal(last, final.method + " " + final.target + " " + final.body);
        if (error is null)
        {
            Assert.Equal((WebResult.Success, 200L, "done"), (request.result, request.responseCode, request.text));
            // One request for /start and one for each redirect followed.
            Assert.Equal(hops + 1, seen.Count);
        }
        else
        {
            // When the limit is hit, the code reported is that of the redirect left unfollowed,
            // not 0 or 200.
            Assert.Equal((WebResult.ProtocolError, (long)status, error), (request.result, request.responseCode, request.error));
            Assert.Equal(WebRequest.MaxRedirects + 1, seen.Count);
        }
    }

    [Fact]
    public void Credentials_stay_with_their_host_along_a_redirect_and_other_headers_follow()
    {
        using var other = new RawServer((_, s, _, token) => RawServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok", token));
        using var same = new RawServer((req, s, _, token) => req.target == "/start"
            ? RawServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token)
            : RawServer.Write(s, $"HTTP/1.1 302 Found\r\nLocation: {other.Url("elsewhere")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token));
        using var t = new TestHost();
        WebRequest request = WebRequest.Get(same.Url("start"));
        request.SetRequestHeader("Authorization", "Bearer secret");
        request.SetRequestHeader("Cookie", "session=1");
        request.SetRequestHeader("Pragma", "no-cache");
        Run(t, request);

        Assert.Equal((WebResult.Success, "ok"), (request.result, request.text));
        // Covers /start and /again, so the credentials must survive the redirect that stays on the
        // same server.
        Assert.All(same.Requests, r => Assert.Equal(("Bearer secret", "session=1"), (r.headers["Authorization"], r.headers["Cookie"])));
        RawRequest away = Assert.Single(other.Requests);
        Assert.False(away.headers.ContainsKey("Authorization") || away.headers.ContainsKey("Cookie"), "credentials went to another host");
        // An ordinary header still arrives, which shows that the credentials were removed
        // selectively and not along with everything else.
        Assert.Equal("no-cache", away.headers["Pragma"]);
    }

    public static TheoryData<string, string> Final3xx() => new()
    {
        { "HTTP/1.1 302 Found\r\nContent-Length: 0\r\n\r\n", "HTTP/1.1 302 Found" },                       // no Location
        { "HTTP/1.1 304 Not Modified\r\n\r\n", "HTTP/1.1 304 Not Modified" },
        { "HTTP/1.1 300 Multiple Choices\r\nLocation: /a\r\nContent-Length: 0\r\n\r\n", "HTTP/1.1 300 Multiple Choices" },
        { "HTTP/1.1 302 Found\r\nLocation: ftp://127.0.0.1/x\r\nContent-Length: 0\r\n\r\n", "Unsupported protocol: ftp" },
    };

    /// <summary>
    /// The rows are a 302 without a Location, a 304, a 300 that does carry a Location, and a 302 to
    /// a scheme other than HTTP. The first three report the status line, the last one the scheme.
    /// </summary>
    [Theory]
    [MemberData(nameof(Final3xx))]
    public void A_redirect_that_is_not_followed_is_a_failure(string answer, string error)
    {
        using var server = new RawServer((_, s, _, token) => RawServer.Write(s, answer, token));
        using var t = new TestHost();
        WebRequest request = Run(t, WebRequest.Get(server.Url("start")));
        // Asserts only that the request failed; which kind of failure it was is left open, and the
        // error text tells the rows apart.
        Assert.NotEqual(WebResult.Success, request.result);
        Assert.Equal(error, request.error);
        // A single recorded request proves that the Location, where there is one, was not fetched
        // from this server.
        Assert.Single(server.Requests);
    }

    // ---- status codes, schemes, aborts ------------------------------------------------------------------------

    [Theory]
    [InlineData(200, WebResult.Success)]
    [InlineData(204, WebResult.Success)]
    [InlineData(299, WebResult.Success)]
    [InlineData(399, WebResult.ProtocolError)]
    [InlineData(400, WebResult.ProtocolError)]
    [InlineData(401, WebResult.ProtocolError)]
    [InlineData(404, WebResult.ProtocolError)]
    [InlineData(500, WebResult.ProtocolError)]
    [InlineData(503, WebResult.ProtocolError)]
    public void Statuses_from_300_up_are_failures_with_the_status_line(int status, WebResult expected)
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Answer(ctx, "body", status));
        using var t = new TestHost();
        WebRequest request = Run(t, WebRequest.Get(server.Url()));
        // The code is reported for failures as well, so a caller can tell a 404 from a 503 without
        // reading the text.
        Assert.Equal((expected, (long)status), (request.result, request.responseCode));
        if (expected == WebResult.Success) Assert.Null(request.error);
        else Assert.StartsWith($"HTTP/1.1 {status} ", request.error);
    }

    /// <summary>
    /// A well-formed address with another scheme is refused by naming that scheme; text without a
    /// usable scheme and host gets the host error. Bad addresses do not throw: they end like other
    /// failed requests, with code 0 because no answer came.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file", "Unsupported protocol: ftp")]
    [InlineData("file:///etc/passwd", "Unsupported protocol: file")]
    [InlineData("ws://127.0.0.1/socket", "Unsupported protocol: ws")]
    [InlineData("javascript:alert(1)", "Unsupported protocol: javascript")]
    [InlineData("", "Cannot resolve destination host")]
    [InlineData("not an address", "Cannot resolve destination host")]
    [InlineData("http://", "Cannot resolve destination host")]
    public void Addresses_other_than_http_and_https_are_refused_without_a_connection(string url, string error)
    {
        using var t = new TestHost();
        WebRequest request = Run(t, WebRequest.Get(url));
        Assert.Equal((WebResult.ConnectionError, error, 0L), (request.result, request.error, request.responseCode));
    }

    /// <summary>
    /// A bare TCP listener plays the server, so the test can look at the first byte the client
    /// sends before TLS takes over. That separates a client that tried TLS and refused the
    /// certificate from one that never tried.
    /// </summary>
    [Fact]
    public void Https_is_spoken_and_an_untrusted_certificate_is_refused()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using X509Certificate2 certificate = SelfSigned();
        bool clientHello = false;
        Task server = Task.Run(async () =>
        {
            using Socket socket = await listener.AcceptSocketAsync();
            var first = new byte[1];
            // Peeking leaves the byte in the socket. Consuming it would hand SslStream a truncated
            // handshake, and the connection would fail for the wrong reason.
            clientHello = socket.Receive(first, SocketFlags.Peek) == 1 && first[0] == 0x16;   // a TLS handshake record
            using var tls = new SslStream(new NetworkStream(socket));
            try { await tls.AuthenticateAsServerAsync(certificate); }
            catch (Exception) { }   // the client refuses the certificate: expected
        });
        using var t = new TestHost();
        WebRequest request = Run(t, WebRequest.Get($"https://127.0.0.1:{port}/config"));
        // The flag is set on the server's task, so the test waits for that task to finish before
        // reading it.
        Assert.True(t.host.RunUntil(() => server.IsCompleted, 10));

        Assert.True(clientHello, "no TLS handshake was attempted");
        Assert.Equal(WebResult.ConnectionError, request.result);
        Assert.StartsWith("Secure connection failed", request.error);
    }

    /// <summary>
    /// Makes a certificate that no authority has signed. It is valid from a day before now to a day
    /// after, so its dates give no cause for refusal and only trust is left.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using X509Certificate2 made = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting to PFX and loading it again gives a certificate with its own private key,
        // independent of the two objects that are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    [Fact]
    public void A_request_aborted_before_its_send_is_done_at_once_and_sends_nothing()
    {
        int asked = 0;
        // Handlers run on pool threads, hence the interlocked count and the volatile read at the
        // end.
        using var counting = new LoopbackServer(ctx => { Interlocked.Increment(ref asked); return LoopbackServer.Answer(ctx, "x"); });
        using var t = new TestHost();
        var request = WebRequest.Get(counting.Url("never"));
        request.Abort();
        // Checked before any frame has run: the abort itself completes the request, and a later
        // send must come back already done.
        Assert.True(request.isDone);
        Assert.True(request.SendWebRequest().isDone);
        // Gives a request sent by mistake time to reach the server before the count is checked.
        t.host.RunFor(0.5);

        Assert.Equal((WebResult.ConnectionError, "Request aborted"), (request.result, request.error));
        Assert.Equal(0, Volatile.Read(ref asked));
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void A_request_aborted_in_flight_completes_with_its_reason()
    {
        using var server = new RawServer((_, _, _, token) => Task.Delay(Timeout.Infinite, token));
        using var t = new TestHost();
        var request = WebRequest.Get(server.Url("silent"));
        request.SendWebRequest();
        // A few frames let the request get under way, so the abort meets one that is waiting for
        // an answer.
        t.host.RunFrames(3);
        request.Abort();
        // Unlike an abort before the send, this one may need further frames before the request is
        // done.
        Assert.True(t.host.RunUntil(() => request.isDone, 5));
        Assert.Equal((WebResult.ConnectionError, "Request aborted"), (request.result, request.error));
    }

    // ---- what failures say ------------------------------------------------------------------------------------

    public static TheoryData<string, string> Failures() => new()
    {
        { "reset after the head", "Connection reset by the server" },
        { "reset before any answer", "Connection reset by the server" },
        { "closed mid-body", "Connection closed before the answer was complete" },
        { "headers of 100 KB", "answer headers larger than 65536 bytes" },
        { "garbage", "Invalid answer from the server" },
    };

    /// <summary>
    /// Each case breaks the connection at a different stage, and the error must tell the stages
    /// apart. In particular, a reset and an orderly close in the middle of a body have different
    /// texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_says_what_happened(string what, string error)
    {
        using var server = new RawServer(async (_, s, socket, token) =>
        {
            switch (what)
            {
                case "reset after the head":
                    await RawServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nabc", token);
                    // Lets the client read the head first; a reset can discard data that is still
                    // waiting, and this case would then look like the one without any answer.
                    await Task.Delay(50, token);
                    socket.LingerState = new LingerOption(true, 0);   // close with RST
                    socket.Close();
                    break;
                case "reset before any answer":
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close();
                    break;
                case "closed mid-body":
                    await RawServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nabc", token);
                    // An orderly shutdown after 3 of the 1000 announced bytes: the client sees the
                    // end of the stream, not a reset.
                    socket.Shutdown(SocketShutdown.Both);
                    break;
                case "headers of 100 KB":
                    // The padding alone is 102400 bytes, well over the 65536 allowed for headers,
                    // while the rest of the answer is valid.
                    await RawServer.Write(s, "HTTP/1.1 200 OK\r\nX-Padding: " + new string('p', 100 * 1024) + "\r\nContent-Length: 0\r\n\r\n", token);
                    break;
                case "garbage":
                    await RawServer.Write(s, "NOT HTTP AT ALL\r\n\r\n", token);
                    break;
            }
        });
        using var t = new TestHost();
        // Spaces become hyphens to make the case name a plain path; the server ignores the path
        // and goes by the captured name.
        WebRequest request = Run(t, WebRequest.Get(server.Url(what.Replace(' ', '-'))));
        Assert.Equal((WebResult.ConnectionError, error), (request.result, request.error));
    }

    // ---- pictures ---------------------------------------------------------------------------------------------

    [Fact]
    public void Picture_downloads_decode_progressive_jpegs_and_refuse_oversized_pictures_naming_the_address()
    {
        byte[] progressive = ImageDecodingFixtures.File("progressive.jpg");
        // 4097 is one more than the permitted 4096, and the height of 16 is well within it, so one
        // side over the limit is enough for refusal.
        byte[] huge = ImageDecodingFixtures.PngHeaderOnly(4097, 16);
        using var server = new LoopbackServer(async ctx =>
        {
            // Any path other than the progressive one gets the oversized picture.
            byte[] body = ctx.Request.Url!.AbsolutePath == "/progressive.jpg" ? progressive : huge;
            await ctx.Response.OutputStream.WriteAsync(body);
        });
        using var t = new TestHost();
        var good = WebRequest.GetTexture(server.Url("progressive.jpg"));
        var bad = WebRequest.GetTexture(server.Url("huge.png"));
        // Both downloads are in flight together, so the failure of one must not disturb the other.
        good.SendWebRequest();
        bad.SendWebRequest();
        Assert.True(t.host.RunUntil(() => good.isDone && bad.isDone, 10));

        Assert.Equal(WebResult.Success, good.result);
        Assert.Equal((13, 9), (good.texture!.width, good.texture.height));
        Assert.Equal(WebResult.DataProcessingError, bad.result);
        Assert.Equal($"Failed to decode the downloaded picture {bad.url}: picture of 4097×16 pixels is larger than 4096×4096", bad.error);
    }
}
