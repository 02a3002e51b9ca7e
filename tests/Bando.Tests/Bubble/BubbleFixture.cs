using System.Numerics;
using Bando.Bubble;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Bubble;

/// <summary>A running "GamePlay" scene on its own headless host, with helpers to lay out the grid and shoot.</summary>
public sealed class BubbleGame : IDisposable
{
    private readonly TempDir _dir = new();
    public GameHost Host { get; }

    public BubbleGame(Action<GameHost>? beforeStart = null, int seed = 42)
    {
        Host = TestHost.Make(_dir.Path, o => o.Seed = seed);
        beforeStart?.Invoke(Host);
        Host.Start("GamePlay");
        for (int i = 0; i < 5 && (Host.SceneName != "GamePlay" || Gen == null || Gen.tileBank.Count == 0); i++) Host.Step();
        Assert.Equal("GamePlay", Host.SceneName);
        Assert.Equal(195, Gen!.tileBank.Count);
    }

    public EggsGen Gen => EggsGen.instances!;
    public shooting_egg Shot => shooting_egg.instances!;
    public GamePlayController Ctl => GamePlayController.instances!;
    public List<GameObject> Tiles => Gen.tileBank;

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
        Shot.GameObject.Name = colour.ToString();
        Shot.GameObject.Sprite = new SpriteRef("eggs_resource", colour);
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

    /// <summary>Fires toward a world point and runs frames until the shot has landed.</summary>
    public void FireAndLand(Vector2 world, int maxFrames = 2000)
    {
        Tap(world);
        Assert.True(Shot._move, "the shot did not leave");
        for (int i = 0; i < maxFrames && Shot._move; i++) Host.Step();
        Assert.False(Shot._move, "the shot did not land");
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
