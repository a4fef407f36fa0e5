using System.Diagnostics;

namespace Platform.Tests.Store;

/// <summary>Runs the StoreChild program (built next to the tests) against a store file and kills it with SIGKILL.</summary>
internal sealed class StoreChildProcess : IDisposable
{
    private readonly Process process;

    public StoreChildProcess(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll());
        foreach (string a in args) psi.ArgumentList.Add(a);
        process = Process.Start(psi) ?? throw new InvalidOperationException("StoreChild did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
    }

    /// <summary>The next line the child printed; fails the test when it prints nothing within a minute.</summary>
    public string ReadLine()
    {
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("StoreChild printed nothing for a minute");
        return line.Result ?? throw new InvalidOperationException($"StoreChild ended early (exit code {(process.HasExited ? process.ExitCode : -1)})");
    }

    /// <summary>After a kill: the child's last acknowledgement, reading what it printed but the test had not read yet.</summary>
    public int LastAck(int lastRead)
    {
        int last = lastRead;
        while (process.StandardOutput.ReadLine() is string line)
            if (line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(4), out int n)) last = n;
        return last;
    }

    /// <summary>SIGKILL, at once: no flush, no finaliser, no exit handler runs in the child.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    private static string ChildDll()
    {
        // tests/Platform.Tests/bin/CONFIG/TFM/ -> tests/Platform.Tests/StoreChild/bin/CONFIG/TFM/StoreChild.dll
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        DirectoryInfo configDir = tfmDir.Parent!;
        string projectDir = configDir.Parent!.Parent!.FullName;
        string dll = Path.Combine(projectDir, "StoreChild", "bin", configDir.Name, tfmDir.Name, "StoreChild.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("StoreChild is not built next to the tests", dll);
    }
}
