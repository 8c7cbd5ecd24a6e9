using System.Diagnostics;
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>Milliseconds each part of the last frame's drawing took on the CPU, and how much it drew.</summary>
internal struct RenderStats
{
    public double Meshes, Shadows, Particles, WorldInterface, ScreenInterface;
    public int MeshCount, DrawCalls, ShadowCount, ParticleCount, ElementCount;

    /// <summary>Pixels the 3D pass left unshaded because the screen interface covers them (<see cref="SceneStencil"/>).</summary>
    public int HiddenPixels;

    /// <summary>Pixels of the cached screen interface painted again (<see cref="InterfaceCache"/>); -1 when it was drawn straight.</summary>
    public int RepaintedPixels;
}

/// <summary>
/// Draws one frame of the loaded scene from the main camera: meshes with light, blob shadows, particles and debug
/// shapes in the 3D pass; then world canvases and screen canvases over it, and the debug panel while debug drawing is on. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly JigsawSquad.Platform.Color NoCameraBackground = new(0.55f, 0.75f, 0.95f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly MeshDrawer _meshDrawer;
    private readonly BlobShadows _shadows = new();
    private readonly ParticleDrawer _particles = new();
    private readonly FontLibrary _fonts;
    private readonly ShapeAtlas _shapeAtlas = new();
    private readonly ShapePainter _shapes;
    private readonly InterfaceDrawer _interface;
    private RenderStats _stats;
    private readonly List<PixelRect> _hidden = [];
    private readonly SceneStencil _stencil = new();
    private readonly InterfacePaint _paint = new();
    private readonly InterfaceCache _cache = new();

    /// <summary>
    /// Whether frames without edge smoothing skip shading what nobody will see (<see cref="SceneStencil"/>; off only to
    /// compare frames in tests).
    /// </summary>
    public bool SkipHidden { get; set; } = true;

    /// <summary>
    /// Whether frames without edge smoothing keep the screen interface in a texture and paint only what changed
    /// (<see cref="InterfaceCache"/>; off only to compare frames in tests). With edge smoothing it is drawn straight:
    /// the texture has one sample a pixel.
    /// </summary>
    public bool CacheInterface { get; set; } = true;

    public Renderer(string? fontPath, Action<string> log)
    {
        _meshDrawer = new MeshDrawer(_meshes, _shader);
        _fonts = new FontLibrary(fontPath, log);
        _shapes = new ShapePainter(_shapeAtlas, _paint);
        _interface = new InterfaceDrawer(_shapes, new TextPainter(_fonts, _paint), _paint);
    }

    public FontLibrary Fonts => _fonts;
    public RenderStats Stats => _stats;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEffect> _effects = [];

    /// <summary>The components of active nodes, in creation order, gathered into a list reused every frame.</summary>
    private static List<T> Live<T>(IReadOnlyList<T> all, List<T> into) where T : Component
    {
        into.Clear();
        foreach (var c in all)
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy) into.Add(c);
        return into;
    }

    /// <param name="previous">What the last frame cost outside the renderer, for the debug panel.</param>
    public void Draw(SceneRuntime runtime, in FrameTimes previous = default)
    {
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        var camera = runtime.MainCamera;
        var view = camera.IsAlive() ? CameraView.Of(camera, w, h) : CameraView.Fallback(w, h);
        var background = camera.IsAlive() ? camera.Background : NoCameraBackground;
        _fonts.BeginFrame();
        _shapes.BeginFrame();
        _interface.BeginFrame();
        _stats = default;

        long u0 = Stopwatch.GetTimestamp();
        bool cached = CacheInterface && !runtime.Screen.EdgeSmoothing;
        if (cached)
        {
            _paint.BeginRecording(_cache.Commands, _cache.Vertices);
            try
            {
                _interface.DrawScreenCanvases(runtime);
            }
            finally
            {
                _paint.EndRecording();
            }
            _cache.Update(w, h, _shapeAtlas.Restarts, _fonts.Unloads);
        }
        else
        {
            _cache.Invalidate();
        }
        long u1 = Stopwatch.GetTimestamp();

        _stencil.Clear(Colors.ToRaylib(background));
        var renderers = Live(runtime.MeshRenderers, _renderers);

        long h0 = Stopwatch.GetTimestamp();
        _hidden.Clear();
        // With edge smoothing the software renderer shades pixels the stencil rejects all the same, and the marking
        // only adds work (measured: 3% more a frame at four samples), so the stencil serves single-sample frames.
        bool skipHidden = SkipHidden && !runtime.Screen.EdgeSmoothing;
        if (skipHidden && _stencil.Available) _interface.FindHiddenByScreenCanvases(runtime, _hidden);
        var stencil = skipHidden ? _stencil.BeginScene(_hidden) : null;
        long t0 = Stopwatch.GetTimestamp();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(ToRaylibCamera(view));
        _shader.SetFrame(runtime.Lighting, view.Position, background, view.Far);
        _meshDrawer.Draw(renderers, view, stencil);
        long t1 = Stopwatch.GetTimestamp();
        _shadows.Draw(renderers);
        long t2 = Stopwatch.GetTimestamp();
        _particles.Draw(Live(runtime.ParticleEffects, _effects), runtime.Clock.Time, view);
        long t3 = Stopwatch.GetTimestamp();
        // Outside the measured phases: the overlay reports them and should not count itself.
        DebugOverlay.DrawWorld(runtime);
        Raylib.EndMode3D();
        _stencil.EndScene();
        long t3b = Stopwatch.GetTimestamp();

        Rlgl.DisableBackfaceCulling();
        _interface.DrawWorldCanvases(runtime, view);
        long t4 = Stopwatch.GetTimestamp();
        if (cached) _cache.LayOver();
        else _interface.DrawScreenCanvases(runtime);
        HapticPulse.Draw(runtime.Haptics, runtime.Clock.Time, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        long t5 = Stopwatch.GetTimestamp();

        _stats = new RenderStats
        {
            Meshes = Ms(t0, t1),
            Shadows = Ms(t1, t2),
            Particles = Ms(t2, t3),
            WorldInterface = Ms(t3b, t4),
            ScreenInterface = Ms(t4, t5) + Ms(h0, t0) + Ms(u0, u1),
            MeshCount = _meshDrawer.DrawnLastFrame,
            DrawCalls = _meshDrawer.DrawCallsLastFrame,
            ShadowCount = _shadows.DrawnLastFrame,
            ParticleCount = _particles.DrawnLastFrame,
            ElementCount = _interface.ElementsDrawn,
            HiddenPixels = SceneStencil.Pixels(_hidden),
            RepaintedPixels = cached ? _cache.RepaintedLastFrame : -1,
        };
        DebugOverlay.DrawPanel(runtime, previous, _stats, _fonts);
    }

    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The mirrored camera Raylib draws with: the same view of the same (mirrored) world.</summary>
    public static Camera3D ToRaylibCamera(in CameraView view)
    {
        Vector3 position = WorldMapping.Point(view.Position);
        return new Camera3D
        {
            Position = position,
            Target = position + WorldMapping.Direction(view.Forward),
            Up = WorldMapping.Direction(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Dispose()
    {
        _cache.Dispose();
        _meshDrawer.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
        _fonts.Dispose();
        _shapeAtlas.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
