using System.Numerics;
using Bando.Platform;

namespace Bando.MazeCore;

/// <summary>A behaviour of the bomb maze: sees the board's size and its cell arithmetic by their short names.</summary>
public abstract class MazeBehaviour : Behaviour
{
    public const int rows = Board.rows, cols = Board.cols;

    protected static int Trunc(float v) => Board.Trunc(v);
    protected static bool HasFraction(float v) => Board.HasFraction(v);
    protected static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep) => Board.MoveTowards(from, to, maxStep);
    protected static SpriteRef? Pick(SpriteRef[] a, int i) => Board.Pick(a, i);

    /// <summary>Takes a class's single-instance slot for this object when it is empty or its holder is gone.</summary>
    protected void FirstWins(ref GameObject? slot)
    {
        if (slot == null || slot.Destroyed) slot = GameObject;
    }

    /// <summary>Empties the slot as this object goes, when it holds it (a gone object may be made new for another).</summary>
    protected void LetGo(ref GameObject? slot)
    {
        if (slot == GameObject) slot = null;
    }

    /// <summary>The same for a slot that holds the behaviour itself.</summary>
    protected static void FirstWins<T>(ref T? slot, T me) where T : Behaviour
    {
        if (slot == null || slot.GameObject.Destroyed) slot = me;
    }
}
