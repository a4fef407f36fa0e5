using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform;
using WebRequest = Platform.WebRequest;

namespace Bench.Web;

/// <summary>
/// A GET whose server on 127.0.0.1 answers with an endless chunked body, and one whose answer is 50 MB: how the
/// request ends, how long it took and the peak memory of the process (high-water resident set and the largest
/// managed heap seen between frames).
/// </summary>
public sealed class EndlessAnswerBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "web-endless-answer";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "both";
        if (which is "both" or "endless") Measure("endless chunked answer", long.MaxValue);
        if (which is "both" or "50mb") Measure("50 MB answer", 50L << 20);
    }

    private static void Measure(string label, long bodyBytes)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        Task server = Serve(listener, bodyBytes, stop.Token);

        GC.Collect();
        long rssBefore = ResidentHighWater();
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var request = WebRequest.Get($"http://127.0.0.1:{port}/answer");
        var wall = Stopwatch.StartNew();
        request.SendWebRequest();
        long heapPeak = 0;
        // Bounded: two minutes of frames at most, whatever the request does.
        while (!request.isDone && wall.Elapsed < TimeSpan.FromMinutes(2))
        {
            host.RunFrame();
            heapPeak = Math.Max(heapPeak, GC.GetGCMemoryInfo().HeapSizeBytes);
            heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
        }
        stop.Cancel();
        listener.Stop();
        try { server.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        Console.WriteLine($"{label}: done={request.isDone} result={request.result} error=\"{request.error}\" bytes kept={request.bytes.Length:N0}");
        Console.WriteLine($"  {wall.Elapsed.TotalSeconds:F1} s; peak managed heap {heapPeak / (1 << 20):N0} MB; resident high-water {ResidentHighWater() / (1 << 20):N0} MB (was {rssBefore / (1 << 20):N0} MB)");
    }

    private static async Task Serve(TcpListener listener, long bodyBytes, CancellationToken stop)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');
        byte[] chunkHead = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
        byte[] crlf = "\r\n"u8.ToArray();
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        NetworkStream s = client.GetStream();
                        var head = new byte[4096];
                        _ = await s.ReadAsync(head, stop);
                        bool endless = bodyBytes == long.MaxValue;
                        string answer = endless
                            ? "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nTransfer-Encoding: chunked\r\n\r\n"
                            : $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {bodyBytes}\r\n\r\n";
                        await s.WriteAsync(Encoding.ASCII.GetBytes(answer), stop);
                        for (long sent = 0; sent < bodyBytes && !stop.IsCancellationRequested; sent += chunk.Length)
                        {
                            if (endless) await s.WriteAsync(chunkHead, stop);
                            await s.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, bodyBytes - sent)), stop);
                            if (endless) await s.WriteAsync(crlf, stop);
                        }
                    }
                    catch (Exception) { }   // the client gave up or the run stopped: either ends this answer
                }
            }, stop);
        }
    }

    /// <summary>The process's resident-set high-water mark (VmHWM), or the peak working set where /proc is absent.</summary>
    private static long ResidentHighWater()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
