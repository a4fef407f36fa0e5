namespace Platform.Raylib.Tests;

internal static class HostFrames
{
    /// <summary>Runs n frames of any host.</summary>
    public static void RunFrames(this EngineHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
