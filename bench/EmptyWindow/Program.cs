using System.Diagnostics;
using static Raylib_cs.Raylib;

// The yardstick for the window figures: a Raylib window of the game's size that clears itself every frame and
// draws nothing else. Prints the same "first frame drawn" line as the game.
int width = 540, height = 960, frames = 600;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int v = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--width": width = v; break;
        case "--height": height = v; break;
        case "--frames": frames = v; break;
    }
}
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
InitWindow(width, height, "empty");
SetTargetFPS(60);
for (int f = 0; f < frames && !WindowShouldClose(); f++)
{
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(12, 12, 16, 255));
    EndDrawing();
    if (f == 0)
    {
        double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine($"first frame drawn {s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the process started");
    }
}
CloseWindow();
