using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Bubble;

/// <summary>A bubble scene on its own headless host, with helpers to lay out the grid and shoot.</summary>
public abstract class EggBoard : IDisposable
{
    private readonly TempDir _dir = new();
    public GameHost Host { get; }

    protected EggBoard(int seed, Action<GameHost>? beforeStart)
    {
        Host = TestHost.Make(_dir.Path, o => o.Seed = seed);
        beforeStart?.Invoke(Host);
    }

    public abstract List<GameObject> Tiles { get; }
    /// <summary>The scene's shot egg, whichever mode it plays.</summary>
    protected abstract ShootingBase ShotEgg { get; }

    public GameObject Tile(int row, int col) => Tiles[15 * row + col];

    public void ClearGrid()
    {
        foreach (var t in Tiles) t.Active = false;
    }

    public void Egg(int row, int col, int colour)
    {
        var t = Tile(row, col);
        t.Name = colour.ToString();
        t.Sprite = new SpriteRef("eggs_resource", colour);
        t.Active = true;
    }

    public void ShotColour(int colour)
    {
        ShotEgg.GameObject.Name = colour.ToString();
        ShotEgg.GameObject.Sprite = new SpriteRef("eggs_resource", colour);
    }

    public int ActiveCount => Tiles.Count(t => t.Active);

    public Vector2 Screen(Vector2 world) => Host.WorldToScreen(new Vector3(world, 0));

    /// <summary>Touches the playfield at a world point and lets go in the same frame.</summary>
    public void Tap(Vector2 world)
    {
        var s = Screen(world);
        Host.Input.PointerDown(s);
        Host.Input.PointerUp(s);
        Host.Step();
    }

    /// <summary>Fires toward a world point and runs frames of <paramref name="dt"/> until the shot has landed.</summary>
    public void FireAndLand(Vector2 world, float dt = 1f / 60f, int maxFrames = 2000)
    {
        Tap(world);
        Assert.True(ShotEgg._move, "the shot did not leave");
        for (int i = 0; i < maxFrames && ShotEgg._move; i++) Host.Step(dt);
        Assert.False(ShotEgg._move, "the shot did not land");
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
