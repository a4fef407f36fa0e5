using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell;

/// <summary>The shell's per-frame work allocates nothing once running: the filling loading bar, the idle menu, a scene load's progress bar.</summary>
public sealed class ShellAllocationTests
{
    private static long AllocatedOver(ShellHost shell, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        shell.host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_loading_bar_fills_without_allocating()
    {
        using var shell = new ShellHost();
        SceneManager.Register("AllocLoading", _ =>
        {
            var go = new GameObject("LoadingScreen");
            LoadingCircle c = go.AddComponent<LoadingCircle>();
            c.LoadingBarFill = new GameObject("Fill").AddComponent<Image>();
            c.loadingPercentage = new GameObject("Label").AddComponent<Text>();
            c.SceneToLoad = "MainMenu";
        });
        shell.Load("AllocLoading");
        shell.host.RunFrames(60);
        Assert.Equal(0, AllocatedOver(shell, 240));
        Assert.True(LoadingCircle.instance!.startLoadingAnim);
    }

    [Fact]
    public void The_idle_menu_and_its_mission_list_allocate_nothing_per_frame()
    {
        using var shell = new ShellHost();
        PlayerProgress.InitializeFirstRun();
        shell.Load("MainMenu");
        // The hall behind the panels runs a lap first: its burst fills the fragment pool and its zones rearm. Its
        // zones then write their log lines as the soldier passes; the text of a line is the only thing allowed to allocate.
        // (A piece of a burst prop that falls through a zone makes it log too.)
        shell.host.RunFrames(60 * 45);
        AssertNothingButLogLinesAllocatedOver(shell, 120);
        MainMenuManager.Instance!.tempEnvID = 1;
        MainMenuManager.Instance.Open(MainMenuManager.Instance.levelSelectionPanel);
        shell.host.RunFrames(60);
        AssertNothingButLogLinesAllocatedOver(shell, 120);
    }

    private static void AssertNothingButLogLinesAllocatedOver(ShellHost shell, int frames)
    {
        int lines = 0;
        Action<string, string, LogKind> count = (_, _, _) => lines++;
        Log.MessageReceived += count;
        long bytes = AllocatedOver(shell, frames);
        Log.MessageReceived -= count;
        Assert.True(bytes <= lines * 2048L, $"{bytes} bytes over {frames} frames with {lines} log lines");
    }
}
