using Platform;
using Platform.Raylib;
using TestSupport;

// A window test in a process of its own. The display is opened from a thread that ends at once, as a test
// runner's pool thread may: the server must outlive that thread and end only with this process.
string reason = "";
bool available = false;
var opener = new Thread(() => available = XDisplay.Available(out reason));
opener.Start();
opener.Join();
if (!available)
{
    Console.WriteLine("skip " + reason);
    return 3;
}
Console.WriteLine($"display {Environment.GetEnvironmentVariable("DISPLAY")} {XDisplay.Server?.Id ?? 0}");

BuildSettings.Current = BuildSettings.Parse("{}");
var backend = new RaylibBackend(new BackendSettings { audio = false, vsync = false, frameRateCap = 30, resizable = false, title = "xvfb child" });
using (var host = new WindowHost(new HostOptions { logToConsole = false }, backend))
{
    Canvas.Create("ChildCanvas");
    host.RunFrame();
    Console.WriteLine("window open");
    // Frames run until a line (or the end of input) arrives; a test that wants a kill mid-test never sends one.
    Task<string?> command = Task.Run(Console.ReadLine);
    while (!command.IsCompleted) host.RunFrame();
}
Console.WriteLine("closed");
return 0;
