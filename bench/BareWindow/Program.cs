using System.Numerics;
using Raylib_cs;

// The least a game window costs: a window of Raylib's defaults at the player's size and frame rate, drawing one cube
// for a set number of frames.
var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(60);
var camera = new Camera3D(new Vector3(4, 4, 4), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawCube(Vector3.Zero, 2, 2, 2, Color.Orange);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
