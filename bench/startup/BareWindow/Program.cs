using System.Diagnostics;
using Raylib_cs;

// Opens a 540×960 window, draws one scenery picture scaled to it, and prints when the first frame
// was presented, measured from process start like the game's own start-up log.
var start = Process.GetCurrentProcess().StartTime;
var picture = args.Length > 0 ? args[0] : "bg_0.png";
var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 30;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare raylib");
Raylib.SetTargetFPS(60);
var texture = Raylib.LoadTexture(picture);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, 540, 960), default, 0, Color.White);
    Raylib.EndDrawing();
    if (frame == 0)
        Console.WriteLine($"First frame {(DateTime.Now - start).TotalSeconds:0.000} s after process start.");
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
