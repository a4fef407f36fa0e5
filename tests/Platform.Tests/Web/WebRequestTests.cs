/*
 * Runs WebRequest against a LoopbackServer while a TestHost steps the frames. The usual path is
 * server, host, request, then RunUntil pumping frames until isDone, because a request is expected
 * to complete between frames and not inside SendWebRequest. The tests then compare result, error
 * and text with what the server saw, which Read captures as a Seen. WebRequest.InFlightCount is
 * shared across hosts, so some tests check that closing a host leaves nothing counted in the next.
 * The timing tests set simulated time against a Stopwatch: the clock is held to real time while a
 * request is in flight and runs free otherwise.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;
using Platform.Tests.Core;
using Platform.Tests.Render;
using TestSupport;
using Xunit;

namespace Platform.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// A copy of the request as it arrived, so that assertions can run after the exchange is over.
    /// The path keeps its query, as in "/config?p=3&amp;i=com.x", because Read fills it from
    /// PathAndQuery.
    /// </summary>
    private sealed record Seen(string method, string path, string body, string? contentType, Dictionary<string, string?> headers);

    /// <summary>
    /// Handlers call this before they answer, while the request can still be read. The body is read
    /// to its end as UTF-8, and a request without one gives an empty string.
    /// </summary>
    private static async Task<Seen> Read(HttpListenerContext ctx)
    {
        using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        var headers = ctx.Request.Headers.AllKeys.ToDictionary(k => k!, k => ctx.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
        return new Seen(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, body, ctx.Request.ContentType, headers);
    }

    [Fact]
    public void A_request_left_in_flight_by_a_closed_host_never_completes_inside_the_next_one()
    {
        // Holds the answer back until the second host exists, which makes the order certain: sent
        // under the first host, answered under the next.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async ctx =>
        {
            await release.Task;
            await LoopbackServer.Answer(ctx, "late");
        });
        WebRequest old;
        // The block disposes the first host while its request is still waiting on the server. Two
        // frames run first, so the request is under way by then.
        using (var first = new TestHost())
        {
            old = WebRequest.Get(server.Url("slow"));
            old.SendWebRequest();
            first.host.RunFrames(2);
        }
        using var next = new TestHost();
        release.SetResult();
        // The old request's task ends on a worker thread after the new host started; give it the time to post.
        var waited = Stopwatch.StartNew();
        // Proving that something doesn't happen needs a fixed wait, as RunUntil would have no
        // condition to stop on. Frames keep running so that a completion posted by the old task
        // would be delivered and caught below.
        while (waited.ElapsedMilliseconds < 1500) { next.host.RunFrame(); Thread.Sleep(10); }
        Assert.False(old.isDone, "the closed host's request completed inside the new host");
        // Zero rules out two mistakes: the old request still being counted, and its late end being
        // subtracted a second time.
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void Get_delivers_text_status_and_headers_on_the_main_thread_between_frames()
    {
        // Written by the server's handler and read by the test. The handler assigns it before
        // answering, so once the request has succeeded it is set.
        Seen? seen = null;
        using var server = new LoopbackServer(async ctx =>
        {
            seen = await Read(ctx);
            ctx.Response.Headers["X-Config-Version"] = "7";
            await LoopbackServer.Answer(ctx, "a=1\nb=2 é");
        });
        using var t = new TestHost();
        var req = WebRequest.Get(server.Url("config?p=3&i=com.x"));
        req.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        req.SetRequestHeader("Pragma", "no-cache");
        // Managed thread ids are positive, so if the callback never ran, -1 fails the thread
        // comparison too.
        int completedOn = -1;
        req.SendWebRequest().completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(req.isDone);       // never inside SendWebRequest, however fast the answer

        Assert.True(t.host.RunUntil(() => req.isDone, 10));
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(WebResult.Success, req.result);
        Assert.Null(req.error);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("a=1\nb=2 é", req.text);
        // The server sent "X-Config-Version", so this lower-case lookup passes only if header
        // names are matched without regard to case.
        Assert.Equal("7", req.GetResponseHeader("x-config-version"));
        Assert.Equal("7", req.responseHeaders["X-Config-Version"]);
        Assert.Equal(("GET", "/config?p=3&i=com.x"), (seen!.method, seen.path));
        Assert.Equal("max-age=0, no-cache, no-store", seen.headers["Cache-Control"]);
        Assert.Equal("no-cache", seen.headers["Pragma"]);
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void Post_sends_a_form_in_field_order_and_PostRaw_sends_bytes_with_their_headers()
    {
        var seen = new List<Seen>();
        using var server = new LoopbackServer(async ctx =>
        {
            Seen s = await Read(ctx);
            // Handlers can run on worker threads and a List is not thread-safe. The reads further
            // down need no lock, because each request is added before it is answered and both have
            // completed by then.
            lock (seen) seen.Add(s);
            await LoopbackServer.Answer(ctx, "ok");
        });
        using var t = new TestHost();
        var form = new WWWForm();
        form.AddField("sdk", "android");
        form.AddField("event", "MOBILE_APP_INSTALL");
        form.AddField("migration_bundle", "fbsdk:20190718 & more=é");
        form.AddField("n", 3);
        var post = WebRequest.Post(server.Url("123/activities"), form);
        post.SetRequestHeader("Accept", "application/json");
        post.SendWebRequest();
        Assert.True(t.host.RunUntil(() => post.isDone, 10));

        byte[] json = Encoding.UTF8.GetBytes("""{"appId": "1:23:android:ab", "appInstanceId": "required_but_unused_value"}""");
        var raw = WebRequest.PostRaw(server.Url("v1/fetch?key=K"), json, "application/json");
        raw.SetRequestHeader("Pragma", "no-cache");
        raw.SendWebRequest();
        Assert.True(t.host.RunUntil(() => raw.isDone, 10));

        Assert.Equal(WebResult.Success, post.result);
        // Single also checks that the request arrived exactly once, since it throws on none or on
        // two.
        Seen f = seen.Single(s => s.path == "/123/activities");
        Assert.Equal("POST", f.method);
        Assert.Equal("application/x-www-form-urlencoded", f.contentType);
        // Fields keep the order of the AddField calls. In the third value ':' becomes %3A, a space
        // %20 and not '+', '&' %26, '=' %3D, and é its two UTF-8 bytes %C3%A9. A bare '&' would
        // have started a new field.
        Assert.Equal("sdk=android&event=MOBILE_APP_INSTALL&migration_bundle=fbsdk%3A20190718%20%26%20more%3D%C3%A9&n=3", f.body);
        Assert.Equal("application/json", f.headers["Accept"]);

        Seen r = seen.Single(s => s.path == "/v1/fetch?key=K");
        Assert.Equal(Encoding.UTF8.GetString(json), r.body);
        Assert.Equal("application/json", r.contentType);
        Assert.Equal("no-cache", r.headers["Pragma"]);
    }

    /// <summary>
    /// Two kinds of failure are kept apart. A 404 is a real answer, so it keeps its code and body
    /// and ends as ProtocolError. The other three requests never get an HTTP response and end as
    /// ConnectionError.
    /// </summary>
    [Fact]
    public void Http_errors_refused_connections_and_bad_addresses_complete_with_error_text()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Answer(ctx, "no such config", 404));
        using var t = new TestHost();
        var notFound = WebRequest.Get(server.Url("missing"));
        // Relies on nothing listening on the port that FreePort returns.
        var refused = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        var empty = WebRequest.Get("");
        var ftp = WebRequest.Get("ftp://127.0.0.1/file");
        // All four are sent before a frame runs, so even an empty or unsupported address has to
        // report through completion and must not throw from SendWebRequest.
        foreach (var r in new[] { notFound, refused, empty, ftp }) r.SendWebRequest();
        Assert.True(t.host.RunUntil(() => notFound.isDone && refused.isDone && empty.isDone && ftp.isDone, 10));

        Assert.Equal(WebResult.ProtocolError, notFound.result);
        Assert.Equal(404, notFound.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", notFound.error);
        Assert.Equal("no such config", notFound.text);

        Assert.Equal(WebResult.ConnectionError, refused.result);
        Assert.Equal("Cannot connect to destination host", refused.error);
        Assert.Equal(0, refused.responseCode);
        foreach (var bad in new[] { empty, ftp })
        {
            Assert.Equal(WebResult.ConnectionError, bad.result);
            // Only the presence of a message is required for bad addresses; its wording is left
            // open.
            Assert.False(string.IsNullOrEmpty(bad.error));
        }
    }

    [Fact]
    public void A_timeout_on_the_unscaled_clock_ends_a_request_the_server_never_answers_even_while_the_game_is_paused()
    {
        // The 20 s delay far outlasts the 1 s timeout, so the timeout is what has to end the
        // request.
        using var server = new LoopbackServer(async _ => await Task.Delay(TimeSpan.FromSeconds(20)));
        using var t = new TestHost();
        // Scaled time stands still at 0. A timeout counted on it would never run out, and RunUntil
        // would give up with false.
        Time.timeScale = 0f;
        var req = WebRequest.Get(server.Url("slow"));
        req.timeout = 1;
        req.SendWebRequest();
        double start = Time.realtimeSinceStartupAsDouble;
        var wall = Stopwatch.StartNew();
        Assert.True(t.host.RunUntil(() => req.isDone, 5));
        double simulated = Time.realtimeSinceStartupAsDouble - start;

        Assert.Equal(WebResult.ConnectionError, req.result);
        Assert.Equal("Request timeout", req.error);
        // The lower bound catches a timeout that fires early. The upper one leaves 0.2 s, about
        // twelve frames of 1/60 s, for noticing it.
        Assert.InRange(simulated, 1.0, 1.2);
        // One simulated second must cost about one real second while the request is in flight; 0.9
        // leaves room for timer error.
        Assert.True(wall.Elapsed.TotalSeconds >= 0.9, $"simulated time ran ahead of real time: {wall.Elapsed.TotalSeconds:F2} s real");
    }

    /// <summary>
    /// The answer takes 600 ms of real time against a timeout of 2 s. If frames ran as fast as the
    /// machine allows, two simulated seconds would be over long before that and the request would
    /// time out.
    /// </summary>
    [Fact]
    public void While_a_request_is_in_flight_a_loopback_answer_beats_its_timeout_as_on_a_device()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Delay(600);
            await LoopbackServer.Answer(ctx, "late but in time");
        });
        using var t = new TestHost();
        var req = WebRequest.Get(server.Url());
        req.timeout = 2;
        req.SendWebRequest();
        // Started before the simulated clock is read, and read again after it, so the real span
        // encloses the simulated one and the comparison below is fair.
        var wall = Stopwatch.StartNew();
        double start = Time.realtimeSinceStartupAsDouble;
        Assert.True(t.host.RunUntil(() => req.isDone, 10));
        double simulated = Time.realtimeSinceStartupAsDouble - start;
        Assert.Equal(WebResult.Success, req.result);
        Assert.Equal("late but in time", req.text);
        // Simulated time may lead by two frames, about 0.033 s, because it advances a whole frame
        // at a time.
        Assert.True(simulated <= wall.Elapsed.TotalSeconds + 2.0 / 60, $"{simulated:F3} s simulated in {wall.Elapsed.TotalSeconds:F3} s real");

        // With nothing in flight, headless time runs as fast as the machine does again.
        wall.Restart();
        t.host.RunFor(30);
        Assert.True(wall.Elapsed.TotalSeconds < 10, $"30 s of idle game took {wall.Elapsed.TotalSeconds:F1} s");
    }

    private sealed class Fetcher : Behaviour
    {
        public string url = "";
        public readonly List<string> steps = new();

        /// <summary>
        /// The using declaration keeps the request alive across the yield and disposes it when the
        /// routine ends, so the text is copied into steps before that.
        /// </summary>
        public IEnumerator Fetch()
        {
            using WebRequest req = WebRequest.Get(url);
            steps.Add("sent");
            yield return req.SendWebRequest();
            steps.Add(req.result == WebResult.Success ? "got " + req.text : "failed " + req.error);
        }
    }

    [Fact]
    public void A_routine_waits_for_the_send_operation_and_resumes_with_the_answer()
    {
        using var server = new LoopbackServer(ctx => LoopbackServer.Answer(ctx, "hello"));
        using var t = new TestHost();
        var f = new GameObject("fetcher").AddComponent<Fetcher>();
        f.url = server.Url();
        f.StartCoroutine(f.Fetch());
        // No frame has run yet: StartCoroutine itself runs the routine to its first yield. That is
        // why url must be set before the call.
        Assert.Equal(new[] { "sent" }, f.steps);
        Assert.True(t.host.RunUntil(() => f.steps.Count == 2, 10));
        Assert.Equal("got hello", f.steps[1]);
    }

    [Fact]
    public void GetTexture_decodes_the_picture_and_an_undecodable_answer_is_an_error()
    {
        byte[] png = ImageDecodingFixtures.File("rgba8.png");
        using var server = new LoopbackServer(async ctx =>
        {
            // Both answers carry the same content type and a success status, so only decoding the
            // bytes can tell the good one from the bad.
            byte[] body = ctx.Request.Url!.AbsolutePath == "/icon.png" ? png : Encoding.UTF8.GetBytes("<html>not a picture</html>");
            ctx.Response.ContentType = "image/png";
            await ctx.Response.OutputStream.WriteAsync(body);
        });
        using var t = new TestHost();
        var good = WebRequest.GetTexture(server.Url("icon.png"));
        var bad = WebRequest.GetTexture(server.Url("broken.png"));
        good.SendWebRequest();
        bad.SendWebRequest();
        Assert.True(t.host.RunUntil(() => good.isDone && bad.isDone, 10));

        Assert.Equal(WebResult.Success, good.result);
        // The sides differ, so swapping width and height would show.
        Assert.Equal((13, 9), (good.texture!.width, good.texture.height));
        Assert.Equal(ImageDecodingFixtures.Rgba("rgba8.png"), good.texture.pixels);
        Assert.Equal(WebResult.DataProcessingError, bad.result);
        Assert.Null(bad.texture);
        Assert.Equal("Failed to decode the downloaded picture " + bad.url + ": unknown picture format", bad.error);
    }

    [Fact]
    public void Requests_left_in_flight_by_a_disposed_host_do_not_hold_the_next_one()
    {
        using var server = new LoopbackServer(async _ => await Task.Delay(TimeSpan.FromSeconds(20)));
        using (new TestHost())
        {
            // The count rises inside SendWebRequest, before any frame has run.
            WebRequest.Get(server.Url("never")).SendWebRequest();
            Assert.Equal(1, WebRequest.InFlightCount);
        }
        using var t = new TestHost();
        Assert.Equal(0, WebRequest.InFlightCount);
        var wall = Stopwatch.StartNew();
        // Ten simulated seconds in under five real ones is possible only if the leftover request
        // no longer holds the clock to real time.
        t.host.RunFor(10);
        Assert.True(wall.Elapsed.TotalSeconds < 5, "the new host's clock was held to real time");
    }
}
