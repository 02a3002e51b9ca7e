using Bando.Platform;

namespace Bando.MazeNew;

/// <summary>
/// A marker of a new-mode bomb chain. It only records a cell of the chain: it has no fuse and never goes off;
/// the player removes it when the chain ends.
/// </summary>
public class bomb_explotion_new : Behaviour
{
}
