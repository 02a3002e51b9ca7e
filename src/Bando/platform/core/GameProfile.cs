using System.Reflection;

namespace Bando.Platform;

/// <summary>
/// What the engine is told about the game it runs, by the game's own start-up code (a [GameStartup] class with a
/// static void Configure(GameProfile)): the scene the app starts at and the sound a button makes when clicked.
/// Found once per run.
/// </summary>
public sealed class GameProfile
{
    /// <summary>The scene the app starts at; its objects include whatever must live through every scene.</summary>
    public string StartScene { get; set; } = "";
    /// <summary>The sound clip every button click plays, or null for silent buttons.</summary>
    public string? ClickSound { get; set; }

    private static readonly Lazy<GameProfile> _current = new(() =>
    {
        var profile = new GameProfile();
        foreach (var t in typeof(GameProfile).Assembly.GetTypes())
        {
            if (t.GetCustomAttribute<GameStartupAttribute>() == null) continue;
            var m = t.GetMethod("Configure", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static,
                new[] { typeof(GameProfile) });
            m?.Invoke(null, new object[] { profile });
        }
        return profile;
    });

    /// <summary>The game's profile, as its start-up code set it.</summary>
    public static GameProfile Current => _current.Value;
}
