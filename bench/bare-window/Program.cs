using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens the game's window (same size, flags and title), draws and shows frames, and prints the
// milliseconds from the process's launch to the end of its first frame, as the game's summary does:
//   BareWindow [--frames N] [--size WxH]
int frames = 1, width = 540, height = 960;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
    else if (args[i] == "--size") { var p = args[i + 1].Split('x'); width = int.Parse(p[0]); height = int.Parse(p[1]); }
}
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(width, height, "Siege Runner");
SetTargetFPS(0);
double firstFrameMs = 0;
for (int f = 1; f <= frames; f++)
{
    BeginDrawing();
    ClearBackground(Color.SkyBlue);
    EndDrawing();
    if (f == 1)
    {
        using var self = Process.GetCurrentProcess();
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
CloseWindow();
Console.WriteLine(FormattableString.Invariant($"{{\"frames\":{frames},\"firstFrameMs\":{firstFrameMs:0.0}}}"));
