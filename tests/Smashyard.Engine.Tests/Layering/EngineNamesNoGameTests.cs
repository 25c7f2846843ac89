/*
 * Scans the C# sources of three layers for string literals that contain the game's name or its
 * scene names. RepositoryRoot finds the checkout from the test's output directory, then each
 * source line is matched first against StringLiteral and each literal against GameWords. Hits are
 * gathered before the assertion, so one run reports them all.
 */
using System.Text.RegularExpressions;

namespace Smashyard.Engine.Tests.Layering;

/// <summary>The engine, its window host and the vehicle package know no game: its name, store identity and scene names come from the executable and the game.</summary>
public sealed class EngineNamesNoGameTests
{
    /// <summary>
    /// The second alternative consumes a backslash with the character after it, so an escaped quote
    /// does not end the literal.
    /// </summary>
    static readonly Regex StringLiteral = new("\"(?:[^\"\\\\\\n]|\\\\.)*\"", RegexOptions.Compiled);
    /// <summary>
    /// The first two words match even inside a longer word, while the scene names must stand alone:
    /// "GamePlay" is a hit and "GamePlayer" is not.
    /// </summary>
    static readonly Regex GameWords = new(@"smashyard|tarnwick|\bGamePlay\b|\bMainMenu\b|\bSplash\b", RegexOptions.Compiled | RegexOptions.IgnoreCase);

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smashyard.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Smashyard.slnx above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("src/Smashyard.Engine")]
    [InlineData("src/Smashyard.Engine.Raylib")]
    [InlineData("src/Smashyard.Vehicles")]
    public void NoStringInTheLayerNamesTheGame(string folder)
    {
        var root = Path.Combine(RepositoryRoot(), folder);
        // Build output can hold generated sources that carry project names, so obj and bin are
        // left out.
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // Without this, a folder with no sources would pass unchecked.
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = lines[i].TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue; // comments and doc comments may give examples
                foreach (Match m in StringLiteral.Matches(lines[i]))
                    if (GameWords.IsMatch(m.Value)) found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {m.Value}");
            }
        }
        Assert.True(found.Count == 0, "the layer names the game; take the name as a setting instead:\n" + string.Join("\n", found));
    }
}
