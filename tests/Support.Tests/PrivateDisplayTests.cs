using System.Diagnostics;
using Xunit.Abstractions;

namespace Support.Tests;

/// <summary>
/// The private Xvfb of window tests: it takes a connection at any moment, also right after its last client left
/// (the window library connects just after the display probe has closed the only other connection), and it ends
/// with the test process, whether that is killed outright in the middle of a window test (SIGKILL, no exit
/// handler runs) or ends normally. The killed window test runs in a child process of its own.
/// </summary>
public class PrivateDisplayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_display_takes_a_connection_right_after_its_last_client_left()
    {
        if (!XDisplay.Available(out string reason))
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }
        int refused = 0;
        for (int i = 0; i < 300; i++)
            if (!XDisplay.Connects()) refused++;
        Assert.Equal(0, refused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_private_Xvfb_ends_with_its_test_process(bool killed)
    {
        if (!File.Exists("/usr/bin/Xvfb") && !File.Exists("/usr/local/bin/Xvfb"))
        {
            output.WriteLine("Skipped: Xvfb is not installed");
            return;
        }
        Assert.True(XvfbServer.TiedToProcess, "setpriv (util-linux) is needed to tie Xvfb to its test process");

        using Process child = StartChild();
        string[] display = ReadLine(child).Split(' ');
        Assert.Equal("display", display[0]);
        int server = int.Parse(display[2]);
        string number = display[1].TrimStart(':');
        Assert.Equal("window open", ReadLine(child));
        // The thread that opened the display has ended by now: the server lives on with its process.
        Assert.True(Running(server), "the server ended with the thread that started it");

        if (killed) child.Kill();
        else child.StandardInput.WriteLine("quit");
        Assert.True(child.WaitForExit(20_000), "the child did not end");
        if (!killed) Assert.Equal(0, child.ExitCode);

        Assert.True(Ended(server, TimeSpan.FromSeconds(10)), $"Xvfb {server} outlived its test process");
        // Ended by SIGTERM rather than killed: it removed its lock and socket, so the display number is free again.
        Assert.False(File.Exists($"/tmp/.X{number}-lock"));
        Assert.False(File.Exists($"/tmp/.X11-unix/X{number}"));
    }

    private static Process StartChild()
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll());
        // A display set here (by this process's own window tests) would be used as it is: the child must start its own.
        psi.Environment.Remove("DISPLAY");
        Process p = Process.Start(psi) ?? throw new InvalidOperationException("XvfbChild did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string ReadLine(Process child)
    {
        Task<string?> line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "XvfbChild printed nothing for a minute");
        return line.Result ?? throw new InvalidOperationException($"XvfbChild ended early (exit code {(child.HasExited ? child.ExitCode : -1)})");
    }

    // Not a process of ours once its parent is gone, so its end is read from /proc; an unreaped zombie has ended too.
    private static bool Running(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            char state = stat[stat.LastIndexOf(')') + 2];
            return state != 'Z' && state != 'X';
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return false;
        }
    }

    private static bool Ended(int pid, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (Running(pid))
        {
            if (clock.Elapsed > within) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private static string ChildDll()
    {
        // tests/Support.Tests/bin/CONFIG/TFM/ -> tests/TestSupport/XvfbChild/bin/CONFIG/TFM/XvfbChild.dll
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        DirectoryInfo configDir = tfmDir.Parent!;
        string testsDir = configDir.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(testsDir, "TestSupport", "XvfbChild", "bin", configDir.Name, tfmDir.Name, "XvfbChild.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("XvfbChild is not built next to the tests", dll);
    }
}
