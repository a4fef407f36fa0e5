/*
 * Serves HTTP on a free loopback port for the length of a test, with the answers supplied by a
 * handler delegate. The constructor starts listening and launches the accept loop, which gives
 * each request a task of its own and closes the response once the handler is done. Disposing stops
 * the listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Web;

/// <summary>An HTTP server on 127.0.0.1 for one test; every request goes to the handler, on the listener's threads.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // The prefix needs a concrete number, so a port is picked before the listener starts.
        port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int port { get; }
    public string Url(string path = "") => $"http://127.0.0.1:{port}/{path}";

    /// <summary>A port nobody listens on (for refused connections).</summary>
    public static int FreePort()
    {
        // Port 0 asks the system for an unused port, which is read back before the probe lets go
        // of it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try { await handler(ctx); }
                catch (Exception) { ctx.Response.StatusCode = 500; }
                try { ctx.Response.Close(); } catch (Exception) { }
            });
        }
    }

    /// <summary>Writes a text answer.</summary>
    public static async Task Answer(HttpListenerContext ctx, string text, int status = 200, string contentType = "text/plain")
    {
        // Status and type go first because the headers leave with the first body bytes. Closing is
        // left to the accept loop.
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        byte[] b = System.Text.Encoding.UTF8.GetBytes(text);
        await ctx.Response.OutputStream.WriteAsync(b);
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
