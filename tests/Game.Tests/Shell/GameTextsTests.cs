using System.Text.RegularExpressions;
using Xunit;

namespace Game.Tests.Shell;

public class GameTextsTests
{
    // A Chinese character shown by the game but missing from the pre-warm list costs a glyph rasterisation on the
    // frame it first appears: every one written in the game's sources must be in the list.
    [Fact]
    public void Every_chinese_character_in_the_game_sources_is_prewarmed()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "SectorStrike.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("the repository root");
        var listed = new HashSet<char>(string.Concat(GameTexts.Chinese));
        var missing = new SortedSet<string>();
        foreach (string dir in new[] { "game", "support", "ads" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"[^\"\\n]*\""))
                    foreach (char c in m.Value)
                        if (c >= '\u4e00' && c <= '\u9fff' && !listed.Contains(c)) missing.Add($"{c} ({Path.GetFileName(file)})");
            }
        Assert.True(missing.Count == 0, "not pre-warmed: " + string.Join(", ", missing));
    }
}
