using Bando.Maze;

namespace Bando.MazeConti;

/// <summary>
/// Keyboard play of a continuous-mode level: the same keys as the classic level, with Escape pausing and
/// resuming the continuous controller.
/// </summary>
public class maze_keyboard_conti : maze_keyboard
{
    protected override void Escape(bool panelOpen)
    {
        var gm = GamePlay_manager_conti.instances;
        if (gm == null) return;
        if (gm.setting != null && gm.setting.ActiveInHierarchy) gm._Resume();
        else if (!panelOpen) gm._Pause();
    }
}
