using System.Text.RegularExpressions;
using Bando.Platform;
using Xunit;

namespace Bando.Tests.Maze;

/// <summary>
/// The three maze modes stand on the shared core and never on each other: what two modes both need belongs in
/// the core, so that a rule changed in one mode cannot quietly change another.
/// </summary>
public class ModeFolderTests
{
    static readonly (string Folder, string Namespace)[] Modes =
    {
        ("maze", "Bando.Maze"), ("maze_new", "Bando.MazeNew"), ("maze_conti", "Bando.MazeConti"),
    };

    static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bando.sln"))) return Path.Combine(d.FullName, "src", "Bando");
        throw new InvalidOperationException("the repository root (Bando.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A folder's code with its comments left out.</summary>
    static IEnumerable<(string File, string Line)> Code(string folder) =>
        Directory.EnumerateFiles(Path.Combine(SourceRoot(), folder), "*.cs")
            .SelectMany(f => File.ReadLines(f).Select(l => (Path.GetFileName(f), l)))
            .Select(x => (x.Item1, Line: Regex.Replace(x.l, "//.*$", "")))
            .Where(x => x.Line.Trim().Length > 0);

    [Fact]
    public void No_mode_names_a_class_or_the_namespace_of_another_mode()
    {
        var types = typeof(World).Assembly.GetTypes();
        var wrong = new List<string>();
        foreach (var (folder, ns) in Modes)
            foreach (var (otherFolder, otherNs) in Modes.Where(m => m.Namespace != ns))
            {
                var names = types.Where(t => t.Namespace == otherNs && !t.IsNested).Select(t => t.Name.Split('`')[0]).ToList();
                Assert.NotEmpty(names);
                var pattern = new Regex(@"\b(" + Regex.Escape(otherNs) + "|" +
                                        string.Join("|", names.Select(Regex.Escape)) + @")\b");
                foreach (var (file, line) in Code(folder))
                    if (pattern.Match(line) is { Success: true } m)
                        wrong.Add($"{folder}/{file} names {otherFolder}'s {m.Value}");
            }
        Assert.Empty(wrong);
    }
}
