using System.Numerics;
using Bando.Bubble;
using Bando.Platform;

namespace Bando.Scenes;

/// <summary>
/// The bubble shooter's settings, in its pause panel: sound on or off, eggs or balls, the aim line on or off.
/// Each switch's caption says what is set now.
/// </summary>
public sealed class ShooterSettings : Behaviour
{
    /// <summary>Saved switch of the aim line: 1 hides it.</summary>
    public const string AimLineOff = "aim_line_off";

    public GameObject? sound, look, aim;

    /// <summary>Adds the row of switches to the foot of the panel, making the panel that much taller.</summary>
    public static void AddTo(World world, GameObject panel, GamePlayController ctl)
    {
        const float extra = 96f;
        var rect = panel.GetBehaviour<UiRect>()!;
        rect.Size += new Vector2(0, extra);
        float h = rect.Size.Y;
        GameObject? hint = null;
        foreach (var child in panel.Children)
        {
            if (child.GetBehaviour<UiRect>() is not { } r) continue;
            if (child.Name == "lbl_paused_hint") { hint = child; continue; }
            r.AnchoredPosition += new Vector2(0, extra / 2);
        }
        if (hint?.GetBehaviour<UiRect>() is { } hr) hr.AnchoredPosition = new Vector2(0, -h / 2 + 36);
        var size = new Vector2(132, 56);
        float y = -h / 2 + 100;
        var s = new ShooterSettings
        {
            sound = BubbleSceneParts.Button(world, "btn_setting_sound", panel, new Vector2(-142, y), size, "Sound on", ctl._Mute_isON),
            look = BubbleSceneParts.Button(world, "btn_setting_look", panel, new Vector2(0, y), size, "Eggs", ctl._Change_eggs),
        };
        s.aim = BubbleSceneParts.Button(world, "btn_setting_aim", panel, new Vector2(142, y), size, "Aim line on", s.ToggleAimLine);
        foreach (var b in new[] { s.sound, s.look, s.aim })
            if (b.GetBehaviour<UiButton>()?.Caption is { } cap) cap.FontSize = 21;
        world.Create("ShooterSettings", go => go.AddBehaviour(s));
    }

    public void ToggleAimLine() => Prefs.SetInt(AimLineOff, Prefs.GetInt(AimLineOff) == 1 ? 0 : 1);

    public override void OnStart() => Follow();
    public override void OnUpdate() => Follow();

    private void Follow()
    {
        if (sound != null) sound.Text = Prefs.GetInt("sound_off") == 1 ? "Sound off" : "Sound on";
        if (look != null) look.Text = Prefs.GetString("image") == "balls" ? "Balls" : "Eggs";
        if (aim != null) aim.Text = Prefs.GetInt(AimLineOff) == 1 ? "Aim line off" : "Aim line on";
    }
}
