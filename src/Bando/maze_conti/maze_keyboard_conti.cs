using Bando.MazeCore;

namespace Bando.MazeConti;

/// <summary>
/// Keyboard play of a continuous-mode level: the same keys as the classic level, with Escape pausing and
/// resuming the continuous controller.
/// </summary>
public class maze_keyboard_conti : MazeKeyboard
{
    protected override MazeLevelController? Level => GamePlay_manager_conti.instances;
}
