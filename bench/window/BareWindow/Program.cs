using Raylib_cs;

// A bare window: the least a program on the same window library does to show one frame.
// Arguments: width height [frames] [fps]. With more than one frame it keeps drawing a cleared
// frame at the given rate (the yardstick for idle and per-frame cost).
int width = args.Length > 0 ? int.Parse(args[0]) : 1280;
int height = args.Length > 1 ? int.Parse(args[1]) : 720;
int frames = args.Length > 2 ? int.Parse(args[2]) : 1;
int fps = args.Length > 3 ? int.Parse(args[3]) : 30;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(fps);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(8, 10, 20, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
