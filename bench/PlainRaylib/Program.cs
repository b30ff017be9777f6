using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick of the window bench: a plain raylib program that draws a field of ground patches, the given
// number of triangles in the given number of draw calls, at 1280x720 with the game's window settings (4x
// multisampling unless told not to, no vsync, no frame cap), and prints its figures in the game's --bench format.
int triangles = 80_000, drawCalls = 60, frames = 400, multisampling = 1;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--triangles": triangles = v; break;
        case "--draw-calls": drawCalls = v; break;
        case "--frames": frames = v; break;
        case "--multisampling": multisampling = v; break;
        default: Console.Error.WriteLine("usage: PlainRaylib [--triangles N] [--draw-calls N] [--frames N] [--multisampling 0|1]"); return 2;
    }
}
drawCalls = Math.Max(1, drawCalls);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(multisampling != 0 ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(1280, 720, "Plain raylib");
Raylib.SetTargetFPS(0);

// Square patches of about the same triangle count side by side in a grid before the camera, like ground tiles.
int perPatch = Math.Max(2, triangles / drawCalls);
int resolution = Math.Max(1, (int)MathF.Round(MathF.Sqrt(perPatch / 2f)));
const float patchSize = 60f;
var mesh = Raylib.GenMeshPlane(patchSize, patchSize, resolution, resolution);
var material = Raylib.LoadMaterialDefault();
int side = (int)MathF.Ceiling(MathF.Sqrt(drawCalls));
var camera = new Camera3D(new Vector3(0f, 25f, -20f), new Vector3(0f, 0f, side * patchSize * 0.5f), Vector3.UnitY, 60f, CameraProjection.Perspective);

var ms = new List<double>();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(120, 160, 200, 255));
    Raylib.BeginMode3D(camera);
    for (int d = 0; d < drawCalls; d++)
    {
        float x = (d % side - (side - 1) / 2f) * patchSize, z = d / side * patchSize;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, 0f, z)));
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    ms.Add(Raylib.GetFrameTime() * 1000.0);
}
Raylib.CloseWindow();

var half = ms.Skip(ms.Count / 2).ToList();
var sorted = half.Order().ToList();
double median = sorted[sorted.Count / 2];
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "Bench: frames {0}-{1}: {2:0.0} fps, median frame {3:0.00} ms ({4:0.0} fps), worst {5:0.00} ms; {6} triangles and {7} draw calls a frame",
    ms.Count - half.Count + 1, ms.Count, half.Count * 1000.0 / half.Sum(), median, 1000.0 / median, half.Max(), mesh.TriangleCount * drawCalls, drawCalls));
return 0;
