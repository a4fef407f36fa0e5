using System.Reflection;
using Platform;

namespace Game;

/// <summary>The data documents the game ships, registered with the engine's resources by name.</summary>
public static class GameData
{
    /// <summary>Name of the ad SDK's settings document.</summary>
    public const string AdsSettingsData = "AdsSettingsData";

    /// <summary>Registers every shipped document; they are read from the game assembly when first loaded.</summary>
    public static void Register() => Resources.RegisterDocument(AdsSettingsData, () => ReadEmbedded("AdsSettingsData.json"));

    private static string ReadEmbedded(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new FileNotFoundException("The game ships no document " + name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
