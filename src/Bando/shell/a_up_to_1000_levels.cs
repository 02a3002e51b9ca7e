using Bando.Platform;

namespace Bando.Shell;

/// <summary>
/// A caption that grows in a short burst soon after its scene starts: from 0.2 s on it gains 4 points a frame,
/// from 60 up to 120, and then stays. Until the first step the text keeps the size the scene gave it.
/// </summary>
public sealed class a_up_to_1000_levels : Behaviour
{
    public GameObject? up_to_txt;
    public int font_size;
    public int max_font;
    /// <summary>Seconds since the scene started (never reset).</summary>
    public float time;

    public override void OnStart()
    {
        max_font = 120;
        font_size = 60;
    }

    public override void OnUpdate()
    {
        if (font_size >= max_font) return;
        time += Time.deltaTime;
        if (time <= 0.2f) return;
        font_size += 4;
        if (up_to_txt != null) up_to_txt.FontSize = font_size;
    }
}
