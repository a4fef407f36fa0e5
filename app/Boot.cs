using Platform;

namespace App;

/// <summary>Start-up helpers: build settings and the backend.</summary>
internal static class Boot
{
    /// <summary>The shipped settings next to the executable, with an override file laid over them.</summary>
    public static BuildSettings LoadSettings(string? overrideFile)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "buildsettings.json");
        BuildSettings s = BuildSettings.Parse(File.ReadAllText(shipped));
        if (overrideFile is not null) s = s.With(File.ReadAllText(overrideFile));
        return s;
    }

    /// <summary>The window backend.</summary>
    public static IPlatformBackend CreateBackend() => new Platform.Raylib.RaylibBackend(Platform.Raylib.BackendSettings.From(BuildSettings.Current));
}
