using System.Diagnostics;

namespace Platform.Raylib;

/// <summary>A font face on disk: a file and, for collections, the face's index.</summary>
public readonly record struct FontFace(string path, int index);

/// <summary>
/// Finds the fonts the labels need: a configured path first, then fontconfig's answer for a pattern, then a few
/// well-known locations, so the game still finds DejaVu or Noto on a machine without fc-match.
/// </summary>
public static class FontLocator
{
    /// <summary>The face for a fontconfig pattern, or null when none is found.</summary>
    public static FontFace? Find(string? configuredPath, string pattern, params string[] knownPaths)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            var (path, index) = SplitIndex(configuredPath.Trim());
            if (File.Exists(path)) return new FontFace(path, index);
        }
        FontFace? matched = FcMatch(pattern);
        if (matched is not null) return matched;
        foreach (string known in knownPaths)
            if (File.Exists(known)) return new FontFace(known, 0);
        return null;
    }

    // "file.ttc:2" selects face 2 of a collection, as fontconfig writes it.
    private static (string path, int index) SplitIndex(string fontRef)
    {
        int colon = fontRef.LastIndexOf(':');
        if (colon > 0 && int.TryParse(fontRef.AsSpan(colon + 1), out int index) && !File.Exists(fontRef)) return (fontRef[..colon], index);
        return (fontRef, 0);
    }

    private static FontFace? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0) return null;
            string[] parts = output.Split('\n');
            string file = parts[0].Trim();
            int index = parts.Length > 1 && int.TryParse(parts[1].Trim(), out int i) ? i : 0;
            return file.Length > 0 && File.Exists(file) ? new FontFace(file, index) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
