using Bando.MazeCore;

namespace Bando.Maze;

/// <summary>
/// Keyboard play of a classic level: an arrow key holds its direction button down and lifts the finger from it
/// when let go; Space or Z taps the bomb button; Escape pauses (or resumes) the classic controller.
/// </summary>
public class maze_keyboard : MazeKeyboard
{
    protected override MazeLevelController? Level => GamePlay_manager.instances;
}
