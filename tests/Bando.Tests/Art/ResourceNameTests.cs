using System.Reflection;
using System.Text.RegularExpressions;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Art;

/// <summary>
/// Every picture, animation set and sound the game's code asks for by name is made by the art: the names are
/// read from the game's own source (each call that loads a resource by a written-out name) and from its tables
/// of animation names, so a renamed or forgotten piece of art shows here and not as an empty slot in play.
/// </summary>
public class ResourceNameTests : IDisposable
{
    private readonly TempDir _tmp = new();
    private readonly GameHost _host;

    public ResourceNameTests() { _host = TestHost.Make(_tmp.Path); }
    public void Dispose() { _host.Dispose(); _tmp.Dispose(); }

    // A call that loads a resource, up to the end of its argument list on that line; the names are the
    // string literals in it (a choice such as `woman ? "a" : "b"` gives both).
    static readonly Regex AnimationCall = new(@"\b(?:(?:LoadAnimation|HasAnimation|Animation)\((?<args>[^;]*?)\)\s*[;?:,)]|\.Animation = (?<args>""[^""]*""))");
    static readonly Regex SheetCall = new(@"\b(?:LoadAll|Sheet|HasSheet|Sprite|new SpriteRef)\((?<args>""[^""]*"")");
    static readonly Regex ClipCall = new(@"\b(?:Clip|PlayOneShot|HasClip)\((?<args>""[^""]*"")");
    static readonly Regex Literal = new(@"""(?<s>[^""\\]+)""");

    static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bando.sln"))) return Path.Combine(d.FullName, "src", "Bando");
        throw new InvalidOperationException("the repository root (Bando.sln) was not found above " + AppContext.BaseDirectory);
    }

    static bool Under(string file, string folder) =>
        file.Contains(Path.DirectorySeparatorChar + folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The game's code: the engine layer (which knows no resource of the game) left out.</summary>
    static IEnumerable<string> SourceLines() =>
        Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !Under(f, "bin") && !Under(f, "obj") && !Under(f, "platform"))
            .SelectMany(File.ReadLines)
            .Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal));

    static SortedSet<string> NamesIn(Regex call)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in SourceLines())
            foreach (Match m in call.Matches(line))
                foreach (Match s in Literal.Matches(m.Groups["args"].Value))
                    names.Add(s.Groups["s"].Value);
        return names;
    }

    /// <summary>The animation names of the maze classes' tables (skins, walking sets), whatever their nesting.</summary>
    static SortedSet<string> TabledAnimations()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Add(object? v)
        {
            if (v is string s) names.Add(s);
            else if (v is System.Collections.IEnumerable e) foreach (var x in e) Add(x);
        }
        foreach (var t in typeof(World).Assembly.GetTypes().Where(t => t.Namespace?.StartsWith("Bando.Maze", StringComparison.Ordinal) == true))
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.Name.Contains("anim", StringComparison.OrdinalIgnoreCase) && (f.FieldType == typeof(string) || f.FieldType.IsArray))
                    Add(f.GetValue(null));
        return names;
    }

    [Fact]
    public void Every_animation_set_the_code_names_exists()
    {
        var named = NamesIn(AnimationCall);
        named.UnionWith(TabledAnimations());
        Assert.Contains("maze_bomb", named);          // the reading finds what the scenes load
        Assert.Contains("falconer_stand", named);     // and what the walking tables hold
        Assert.DoesNotContain(named, n => !_host.Resources.HasAnimation(n));
    }

    [Fact]
    public void Every_sprite_sheet_the_code_names_exists()
    {
        var named = NamesIn(SheetCall);
        Assert.Contains("Main_resource", named);
        Assert.DoesNotContain(named, n => !_host.Resources.HasSheet(n));
    }

    [Fact]
    public void Every_sound_the_code_names_exists()
    {
        var named = NamesIn(ClipCall);
        Assert.Contains("maze_drop", named);
        Assert.DoesNotContain(named, n => !_host.Resources.HasClip(n));
    }
}
