using Corvane;
using Game.Scenes;
using Game.Shell;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A fresh headless host for one shell test, as a new process would start: store in memory, every log line
/// captured, the game's scenes registered and the process-wide flags of the shell and the SDK forgotten.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    private readonly BuildSettings previousSettings = BuildSettings.Current;
    private readonly List<(LogKind kind, string text)> logs = new();

    public ShellHost(string settingsJson = "{}")
    {
        BuildSettings.Current = BuildSettings.Parse(settingsJson);
        BaseCorvaneManager.ResetForTests();
        CorvaneFacebookSDK.ResetForTests();
        AppOpenAdManager.INITED = false;
        AppOpenAdManager.isshowdedFirst = false;
        TestAds.ResetForTests();
        LoadingCircle.ResetForTests();
        UserStatsHolder.ResetForTests();
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        Log.MessageReceived += (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
        HouseStyle.Apply();
        GameData.Register();
        Game.Assets.GameSounds.Register();
        Support.SupportTemplates.Register();
        LoadingScene.Register();
        MainMenuScene.Register();
        EnvironmentScenes.Register();
        SampleAdsScene.Register();
    }

    public HeadlessHost host { get; }

    /// <summary>Every captured line, in order.</summary>
    public string[] Lines()
    {
        lock (logs) return logs.Select(l => l.text).ToArray();
    }

    /// <summary>Index of the first line equal to the text, or -1.</summary>
    public int IndexOf(string text) => Array.IndexOf(Lines(), text);

    /// <summary>Loads a scene and runs the frame that activates it and the one that starts its components.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        host.RunFrames(2);
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no active object " + name);

    /// <summary>Taps a control as a player would: its click listeners, if it is usable.</summary>
    public static void Click(string name)
    {
        Button b = Find(name).GetComponent<Button>() ?? throw new InvalidOperationException(name + " is not a button");
        if (!b.interactable) throw new InvalidOperationException(name + " is not interactable");
        b.onClick.Invoke();
    }

    public void Dispose()
    {
        host.Dispose();
        BuildSettings.Current = previousSettings;
    }
}
