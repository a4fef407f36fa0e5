using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform;
using WebRequest = Platform.WebRequest;

namespace Bench.Web;

/// <summary>
/// A GET whose server on 127.0.0.1 answers with an endless chunked body, and one whose declared answer is 12.5
/// times the request's size limit (50 MB at the default limit), with the limit at 4 MiB×scale: how long a request
/// takes to end, the bytes the process allocates for it, the largest managed heap seen between frames above the
/// one at the start, and the process's resident high-water mark. Each request must end in the size-limit error
/// and keep nothing.
/// Args: [both|endless|50mb].
/// </summary>
public sealed class EndlessAnswerBenchmark : IBenchmark
{
    private const int Rounds = 5;

    /// <inheritdoc />
    public string Name => "web-endless-answer";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        string which = run.Args.Length > 0 ? run.Args[0] : "both";
        long limit = (long)run.Scale * WebRequest.DefaultMaxResponseBytes;
        GC.Collect();
        long rssBefore = ResidentHighWater();
        if (which is "both" or "endless") Measure(run, "endless chunked answer", long.MaxValue, limit);
        if (which is "both" or "50mb") Measure(run, "declared 12.5x limit (50 MB at 1x)", limit * 25 / 2, limit);
        run.Report("process resident high-water before the requests", rssBefore / 1048576.0, "MiB");
        run.Report("process resident high-water after them", ResidentHighWater() / 1048576.0, "MiB");
    }

    private static void Measure(BenchContext run, string label, long bodyBytes, long limit)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        Task server = Serve(listener, bodyBytes, stop.Token);
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        try
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long baseline = Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes, GC.GetTotalMemory(false));
            long heapPeak = baseline;
            var times = new double[Rounds];
            long allocated = 0;
            // Warm-up past tiered compilation: a request, a pause for the background compiler, another.
            Request(host, port, limit, ref heapPeak);
            Thread.Sleep(200);
            Request(host, port, limit, ref heapPeak);
            for (int r = 0; r < Rounds; r++)
            {
                GC.Collect();
                // The body is read on pool threads: count what the whole process allocates.
                long before = GC.GetTotalAllocatedBytes(true);
                long start = Stopwatch.GetTimestamp();
                Request(host, port, limit, ref heapPeak);
                times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetTotalAllocatedBytes(true) - before;
            }
            Array.Sort(times);
            run.Report($"{label}: time to end (median)", times[Rounds / 2], "ms", allocated / (double)Rounds);
            run.Report($"{label}: managed heap peak above the start", (heapPeak - baseline) / 1048576.0, "MiB");
        }
        finally
        {
            stop.Cancel();
            listener.Stop();
            try { server.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        }
    }

    // One GET pumped by frames until it ends; it must end in the size-limit error with nothing kept.
    private static void Request(HeadlessHost host, int port, long limit, ref long heapPeak)
    {
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/answer");
        request.maxResponseBytes = limit;
        var wall = Stopwatch.StartNew();
        request.SendWebRequest();
        // Bounded: two minutes of frames at most, whatever the request does.
        while (!request.isDone && wall.Elapsed < TimeSpan.FromMinutes(2))
        {
            host.RunFrame();
            heapPeak = Math.Max(heapPeak, GC.GetGCMemoryInfo().HeapSizeBytes);
            heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
        }
        if (!request.isDone || request.result != WebResult.DataProcessingError || request.bytes.Length != 0)
            throw new InvalidOperationException($"done={request.isDone} result={request.result} error=\"{request.error}\" bytes kept={request.bytes.Length:N0}: the limit did not end the answer");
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
