using System.Globalization;
using static Raylib_cs.Raylib;

// The anchor of the start-up and memory rows: an empty raylib window of the game's size that clears
// and shows frames, prints the same first-frame line the game does, and quits after N frames.
// Usage: DinoPark.EmptyWindow [frames]
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
InitWindow(540, 960, "Empty");
SetTargetFPS(60);
for (var i = 0; i < frames && !WindowShouldClose(); i++)
{
    BeginDrawing();
    ClearBackground(Raylib_cs.Color.Black);
    EndDrawing();
    if (i == 0)
    {
        Console.WriteLine("First frame drawn");
    }
}

CloseWindow();
