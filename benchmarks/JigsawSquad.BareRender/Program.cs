using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using JigsawSquad.Desktop;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;
using Raylib_cs;

// The comparison for the game's frame: the meshes level 0 shows after the given frames, drawn with plain Raylib calls
// and one trivial shader (flat colour, one light), in the same window size with the same edge smoothing; no culling,
// sorting, shadows, particles or interface. Prints the milliseconds a frame takes, uncapped.
//
//   dotnet run -c Release --project benchmarks/JigsawSquad.BareRender -- [--frames N] [--after N] [--msaa 0|4] [--size WxH]

int frames = 900, after = 300, msaa = 4, width = 540, height = 960;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i] == "--size" ? "0" : args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--frames": frames = value; break;
        case "--after": after = value; break;
        case "--msaa": msaa = value; break;
        case "--size":
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

// The scene as the game shows it after `after` frames of 1/60 s from the start of level 0.
var driver = new HeadlessDriver(LevelScenes.All(), width: width, height: height);
driver.Load(0);
driver.Steps(after);
var runtime = driver.Runtime;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa > 0 ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);

const string vertex = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec3 normal;
    void main() { normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string fragment = """
    #version 330
    in vec3 normal;
    uniform vec4 colour;
    out vec4 finalColor;
    void main() { finalColor = vec4(colour.rgb * (0.45 + 0.55 * max(dot(normalize(normal), vec3(0.3, 0.8, 0.5)), 0.0)), 1.0); }
    """;
var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
int colourAt = Raylib.GetShaderLocation(shader, "colour");
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;

var meshes = new MeshCache();
var draws = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Vector4 Colour)>();
foreach (var r in runtime.MeshRenderers)
{
    if (r.IsDestroyed || !r.Node.ActiveInHierarchy || !r.Enabled || !r.Visible) continue;
    var c = r.Material.Color;
    draws.Add((meshes.Get(r.Mesh), WorldMapping.RaylibTransform(r.Node.WorldMatrix), new Vector4(c.R, c.G, c.B, c.A)));
}
var camera = runtime.MainCamera!;
var view = CameraView.Of(camera, width, height);
var raylibCamera = Renderer.ToRaylibCamera(view);

double total = 0;
int measured = 0;
long last = Stopwatch.GetTimestamp();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 240, 255));
    Rlgl.SetClipPlanes(view.Near, view.Far);
    Raylib.BeginMode3D(raylibCamera);
    foreach (var (mesh, transform, colour) in draws)
    {
        Raylib.SetShaderValue(shader, colourAt, colour, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(mesh, material, transform);
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    // As the game's meter: the first frames upload meshes and warm the driver.
    if (f >= 30)
    {
        total += (now - last) * 1000.0 / Stopwatch.Frequency;
        measured++;
    }
    last = now;
}
meshes.Dispose();
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: {measured} frames: {total / Math.Max(1, measured):F2} ms a frame; drawn: {draws.Count} meshes ({width}x{height}, msaa {msaa})"));
