using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick for the game's start: a window opened, cleared and shown once, then closed. It prints the time
// from launch to the shown frame the way the game does (BANDO_LAUNCHED_NS: the launch in ns since 1970).
//
// With --draw N it is instead the yardstick for the game's memory: N frames of the least a game of pixel art and
// smooth letters draws (a small picture with sharp pixels, a line of letters with smoothed edges, colours blended
// as premultiplied, as the game blends them), then its peak resident memory, printed as the game prints it.
int draw = args.Length == 2 && args[0] == "--draw" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(1280, 720, "empty");
if (draw > 0)
{
    var image = Raylib.GenImageChecked(16, 16, 4, 4, new Color(200, 60, 60, 255), new Color(60, 60, 200, 255));
    var picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.SetTextureFilter(picture, TextureFilter.Point);
    var font = Raylib.GetFontDefault();
    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    for (int f = 0; f < draw; f++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 24, 40, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 16, 16), new Rectangle(100 + f % 200, 100, 64, 64), default, 0, Color.White);
        Raylib.DrawTextEx(font, "Bando 1500", new System.Numerics.Vector2(100, 200 + f % 100), 37, 3, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak resident {0:0.0} MB after {1} frames drawn",
        Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, draw));
    Raylib.CloseWindow();
    return;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(20, 24, 40, 255));
Raylib.EndDrawing();
TimeSpan shown = long.TryParse(Environment.GetEnvironmentVariable("BANDO_LAUNCHED_NS"), out var ns) && ns > 0
    ? TimeSpan.FromTicks((DateTime.UtcNow - DateTime.UnixEpoch).Ticks - ns / 100)
    : DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"first frame shown {shown.TotalMilliseconds:0} ms after the program started");
Raylib.CloseWindow();
