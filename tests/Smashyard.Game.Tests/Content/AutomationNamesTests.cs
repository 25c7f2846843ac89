/*
 * Keeps docs/automation.md in step with the scenes it describes. Documented parses the file into
 * scene keys with the names listed under each; the test then sets the mode, loads each scene and
 * looks the names up. Missing names are gathered and reported together, while an unregistered
 * scene or an empty list fails at once.
 */
using System.Text.RegularExpressions;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Content;

/// <summary>Every object name docs/automation.md promises to scripts exists in its scene.</summary>
public sealed partial class AutomationNamesTests : GameFixture
{
    /// <summary>
    /// Group 1 is the scene and group 2 the optional mode: "## Scene: GamePlay mode 2" gives
    /// "GamePlay" and "2".
    /// </summary>
    [GeneratedRegex(@"^##\s+Scene:\s+(\S+)(?:\s+mode\s+(\d+))?")] private static partial Regex SceneHeading();
    /// <summary>
    /// Backticked text containing a space does not match, so quoted phrases are not taken for
    /// object names.
    /// </summary>
    [GeneratedRegex(@"`([^`\s]+)`")] private static partial Regex Name();

    static string DocPath()
    {
        // Climbs from the test binaries towards the root until a folder holds the document, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "docs", "automation.md");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("docs/automation.md was not found above the test folder");
    }

    /// <summary>Scene name to the names listed under it; a name is any backticked word at the start of a list line or after it.</summary>
    static Dictionary<string, List<string>> Documented()
    {
        var byScene = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        foreach (var raw in File.ReadAllLines(DocPath()))
        {
            var heading = SceneHeading().Match(raw);
            if (heading.Success)
            {
                // "GamePlay mode 2": the gameplay scene built for that mode (level 1)
                string key = heading.Groups[2].Success ? heading.Groups[1].Value + " mode " + heading.Groups[2].Value : heading.Groups[1].Value;
                byScene[key] = current = new List<string>();
                continue;
            }
            // Another second-level heading ends the scene, so bullets below it are not read as
            // object names.
            if (raw.StartsWith("## ", StringComparison.Ordinal)) { current = null; continue; }
            if (current == null || !raw.TrimStart().StartsWith("- ", StringComparison.Ordinal)) continue;
            // the names this line lists: the backticked words before the first colon
            int colon = raw.IndexOf("`:", StringComparison.Ordinal);
            // "- `Play`, `Exit`: opens `Shop`" is cut after the backtick that closes Exit, giving
            // Play and Exit but not Shop. Without a backtick followed by a colon the whole line is
            // searched.
            string head = colon >= 0 ? raw[..(colon + 1)] : raw;
            foreach (Match m in Name().Matches(head)) current.Add(m.Groups[1].Value);
        }
        return byScene;
    }

    [Fact]
    public void Every_documented_name_is_in_its_scene()
    {
        var doc = Documented();
        Assert.Contains("MainMenu", doc.Keys);
        Assert.Contains("GamePlay", doc.Keys);
        var missing = new List<string>();
        foreach (var (scene, names) in doc)
        {
            var parts = scene.Split(" mode ");
            Assert.True(Scenes.IsRegistered(parts[0]), $"docs/automation.md names a scene that is not registered: {parts[0]}");
            // Must be set before the load, because the scene is built for the current mode; a key
            // without a mode uses 1.
            Constant.modeID = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            Assert.NotEmpty(names);
            Scenes.LoadNow(parts[0]);
            Frames(3);
            // Objects that start switched off count as present.
            foreach (var n in names)
                if (SceneObject.FindIncludingInactive(n) == null) missing.Add($"{scene}: {n}");
        }
        Assert.True(missing.Count == 0, "documented in docs/automation.md but missing from the scene: " + string.Join(", ", missing));
    }
}
