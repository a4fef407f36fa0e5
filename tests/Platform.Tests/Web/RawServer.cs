/*
 * Accepts loopback TCP connections, parses one request from each and lets a handler write whatever
 * bytes it likes in reply. The accept loop starts in the constructor and gives each connection its
 * own task, which reads the request, records it and then calls the handler; the connection closes
 * when the handler returns. The list of recorded requests is shared between those tasks and the
 * test, so it is used under a lock. One cancellation token reaches the accept, the reads and the
 * handlers, and disposing the server cancels it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Web;

/// <summary>
/// A TCP server on 127.0.0.1 that hands each request to a handler writing raw bytes, for answers an HTTP server
/// library will not produce: endless or dripping bodies, resets, oversized headers, short bodies.
/// </summary>
internal sealed class RawServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<RawRequest, NetworkStream, Socket, CancellationToken, Task> handler;
    private readonly List<RawRequest> seen = new();

    public RawServer(Func<RawRequest, NetworkStream, Socket, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        // Port 0 lets the system choose, so the real number is known only after the start.
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int port { get; }
    public string Url(string path = "") => $"http://127.0.0.1:{port}/{path}";

    /// <summary>The requests received so far.</summary>
    public List<RawRequest> Requests
    {
        // Returns a copy, so a test can walk the list while connections are still adding to it.
        get { lock (seen) return new List<RawRequest>(seen); }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptSocketAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (socket)
                using (var stream = new NetworkStream(socket, ownsSocket: false))
                {
                    try
                    {
                        RawRequest? request = await ReadRequest(stream, stop.Token);
                        if (request is null) return;
                        // Recorded before the handler runs, so a request counts even when its
                        // handler never answers.
                        lock (seen) seen.Add(request);
                        await handler(request, stream, socket, stop.Token);
                    }
                    catch (Exception) { }   // the client went away or the test ended: either ends this connection
                }
            });
        }
    }

    /// <summary>
    /// Returns null if the client closes before the blank line that ends the head. A body shorter
    /// than declared throws instead, and the request is then never recorded.
    /// </summary>
    private static async Task<RawRequest?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        // Reading a byte at a time stops exactly at the blank line and leaves the body in the
        // stream for the read below.
        var one = new byte[1];
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            head.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines[1..])
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        byte[] body = Array.Empty<byte>();
        // Without a positive Content-Length the body is empty; a chunked request body is not read.
        if (headers.TryGetValue("Content-Length", out string? len) && int.TryParse(len, out int n) && n > 0)
        {
            body = new byte[n];
            await stream.ReadExactlyAsync(body, token);
        }
        return new RawRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>Writes text as ASCII bytes.</summary>
    public static Task Write(NetworkStream stream, string text, CancellationToken token) => Write(stream, Encoding.ASCII.GetBytes(text), token);

    /// <summary>Writes bytes.</summary>
    public static async Task Write(NetworkStream stream, byte[] bytes, CancellationToken token) => await stream.WriteAsync(bytes, token);

    /// <summary>A chunked 200 answer that never ends: chunks of the given size as fast as the client reads them.</summary>
    public static async Task Endless(NetworkStream stream, CancellationToken token, int chunkSize = 64 * 1024)
    {
        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\n\r\n", token);
        var chunk = new byte[chunkSize];
        // Size line, data and line end are joined once and sent repeatedly, so the loop builds no
        // new chunk each time. The default size of 65536 is written as "10000" in hexadecimal.
        byte[] framed = [.. Encoding.ASCII.GetBytes($"{chunkSize:X}\r\n"), .. chunk, .. "\r\n"u8];
        while (!token.IsCancellationRequested) await Write(stream, framed, token);
    }

    /// <summary>A 200 answer of exactly these bytes, chunked.</summary>
    public static async Task Chunked(NetworkStream stream, byte[] body, CancellationToken token)
    {
        await Write(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", token);
        for (int at = 0; at < body.Length; at += 4096)
        {
            // The last piece may be shorter: 1048577 bytes go out as 256 chunks of 4096 and one of
            // a single byte.
            int n = Math.Min(4096, body.Length - at);
            await Write(stream, $"{n:X}\r\n", token);
            await Write(stream, body[at..(at + n)], token);
            await Write(stream, "\r\n", token);
        }
        // The zero-length chunk marks the end of the answer; for an empty body it is the only
        // chunk sent.
        await Write(stream, "0\r\n\r\n", token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

/// <summary>A request as the raw server read it.</summary>
internal sealed record RawRequest(string method, string target, Dictionary<string, string> headers, string body);
