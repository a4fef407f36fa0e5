using System.Diagnostics;
using Xunit;

namespace App.Tests;

/// <summary>Runs the executable: in this process through its entry point (fast, output captured), or as a real process.</summary>
internal static class AppRun
{
    /// <summary>The entry point in this process; the build settings in force before are restored after.</summary>
    public static (int code, string stdout, string stderr) InProcess(params string[] args)
    {
        Platform.BuildSettings previous = Platform.BuildSettings.Current;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        bool console = Platform.Log.ConsoleEnabled;
        try
        {
            int code = AppMain.Run(args, stdout, stderr);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Platform.BuildSettings.Current = previous;
            Platform.Log.ConsoleEnabled = console;
        }
    }

    /// <summary>The built executable as a child process.</summary>
    public static (int code, string stdout, string stderr) Process(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the app did not exit");
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>The lines of a text, without blank ones.</summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
