using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start: a window opened, cleared and shown once, then closed. It prints the time
// from launch to the shown frame the way the game does (BANDO_LAUNCHED_NS: the launch in ns since 1970).
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(1280, 720, "empty");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(20, 24, 40, 255));
Raylib.EndDrawing();
TimeSpan shown = long.TryParse(Environment.GetEnvironmentVariable("BANDO_LAUNCHED_NS"), out var ns) && ns > 0
    ? TimeSpan.FromTicks((DateTime.UtcNow - DateTime.UnixEpoch).Ticks - ns / 100)
    : DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"first frame shown {shown.TotalMilliseconds:0} ms after the program started");
Raylib.CloseWindow();
