namespace Bando.Platform;

/// <summary>
/// What a host that shows the game does in each frame it steps. The game itself never sees it: it runs the same
/// frames whether a view is attached or not.
/// </summary>
public interface IGameView
{
    /// <summary>Draws the frame just run (after its destruction step) so that it is complete on the screen.</summary>
    void Draw();

    /// <summary>Shows the finished frame: after the routines waiting for the frame's end and a pending scene load.</summary>
    void Present();
}
