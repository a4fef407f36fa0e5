using Platform;

namespace App;

/// <summary>Start-up helpers: input files, build settings and the backend.</summary>
internal static class Boot
{
    /// <summary>Largest settings or script file read (they are a few kilobytes; anything bigger is a mistake).</summary>
    public const int MaxInputBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The shipped settings next to the executable, with an override file laid over them, each checked against the
    /// schema. Throws <see cref="SettingsException"/> (naming the file and member) or <see cref="InputFileException"/>.
    /// Returns the unknown members, to be logged once as warnings.
    /// </summary>
    public static (BuildSettings settings, List<string> unknown) LoadSettings(string? overrideFile)
    {
        SettingsSchema schema = AppSettings.Schema();
        string shippedPath = Path.Combine(AppContext.BaseDirectory, "buildsettings.json");
        var unknown = new List<string>();
        BuildSettings s = Checked(shippedPath, schema, unknown);
        if (overrideFile is not null) s = s.With(Checked(overrideFile, schema, unknown));
        return (s, unknown);
    }

    private static BuildSettings Checked(string file, SettingsSchema schema, List<string> unknown)
    {
        BuildSettings s = BuildSettings.Parse(ReadInput(file, "settings file"), file);
        foreach (string member in s.Check(schema)) unknown.Add($"Build settings: {file}: unknown member '{Scenario.Echo(member)}' (ignored)");
        return s;
    }

    /// <summary>The text of an input file; throws <see cref="InputFileException"/> with one line for the user.</summary>
    public static string ReadInput(string file, string what)
    {
        try
        {
            if (Directory.Exists(file)) throw new InputFileException($"the {what} '{Scenario.Echo(file, 200)}' is a folder, not a file");
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > MaxInputBytes) throw new InputFileException($"the {what} '{Scenario.Echo(file, 200)}' is larger than {MaxInputBytes / (1024 * 1024)} MB");
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            // Length is 0 for pipes and devices: read in chunks up to the limit.
            var text = new System.Text.StringBuilder();
            var chunk = new char[16 * 1024];
            int n;
            while ((n = reader.Read(chunk, 0, chunk.Length)) > 0)
            {
                text.Append(chunk, 0, n);
                if (text.Length > MaxInputBytes) throw new InputFileException($"the {what} '{Scenario.Echo(file, 200)}' is larger than {MaxInputBytes / (1024 * 1024)} MB");
            }
            return text.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputFileException($"cannot read the {what} '{Scenario.Echo(file, 200)}': {e.Message}");
        }
    }

    /// <summary>The window backend.</summary>
    public static IPlatformBackend CreateBackend() =>
        new Platform.Raylib.RaylibBackend(Platform.Raylib.BackendSettings.From(BuildSettings.Current) with { frameRateCap = AppSettings.frameRateCap });
}

/// <summary>An input file (settings, script) that cannot be read; the run exits 2.</summary>
internal sealed class InputFileException(string message) : Exception(message);
