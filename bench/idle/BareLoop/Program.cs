using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A bare raylib loop drawing the game's first scenery as the game does (mipmapped, trilinear, scaled to
// the window), at 60 frames a second, focused or not.
var background = args.Length > 0 ? args[0] : "assets/Sceneries/Backgrounds/bg_0.png";
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(540, 960, "Bare raylib loop");
RL.SetTargetFPS(60);
var texture = RL.LoadTexture(background);
RL.GenTextureMipmaps(ref texture);
RL.SetTextureFilter(texture, TextureFilter.Trilinear);
while (!RL.WindowShouldClose())
{
    RL.BeginDrawing();
    RL.ClearBackground(Color.Black);
    RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), default, 0, Color.White);
    RL.EndDrawing();
}
RL.UnloadTexture(texture);
RL.CloseWindow();
