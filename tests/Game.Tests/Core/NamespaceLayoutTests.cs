/*
 * Walks the C# sources under src/Game and compares the namespace each one declares with the one
 * its folder path yields, gathering the mismatches so that one failure lists them all.
 */
using System.Text.RegularExpressions;
using Game.Tests.Smoke;

namespace Game.Tests.Core;

/// <summary>The game's namespaces follow its folders (src/Game/screens/legacy is Game.Screens.Legacy).</summary>
public class NamespaceLayoutTests
{
    [Fact]
    public void Every_game_file_is_in_the_namespace_of_its_folder()
    {
        var game = Path.Combine(ShippedBuildTests.RepositoryRoot(), "src", "Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, Path.GetDirectoryName(file)!);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            if (parts[0] is "bin" or "obj") continue;
            // Only the first letter of each folder is raised, so screens/legacy gives
            // Game.Screens.Legacy; files directly in the root have the relative path "." and
            // expect plain Game.
            var expected = rel == "." ? "Game" : "Game." + string.Join('.', parts.Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
            // Only a file-scoped declaration, ending in a semicolon, matches; a braced one counts
            // as no namespace.
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+)\s*;", RegexOptions.Multiline);
            if (!declared.Success || declared.Groups[1].Value != expected)
                wrong.Add($"{Path.GetRelativePath(game, file)}: {(declared.Success ? declared.Groups[1].Value : "no namespace")}, not {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }
}
