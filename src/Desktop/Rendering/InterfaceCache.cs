using System.Numerics;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// The screen interface kept in a texture of the window's size and laid over each frame in one batch: most frames
/// change only a few of its shapes (a bobbing arrow, a counter), and a software renderer pays for every layer of every
/// pixel it blends, so only the pixels of what changed (<see cref="InterfaceDamage"/>) are painted again, and the rest
/// of the board, buttons and bars costs one texture read a pixel.
/// </summary>
/// <remarks>
/// The texture holds the interface premultiplied by its coverage: painted with the usual blend for colour and
/// "one, one minus source alpha" for alpha, and laid over with "one, one minus source alpha", which gives what blending
/// each layer straight onto the frame gives, to the rounding of one level.
/// </remarks>
internal sealed class InterfaceCache : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Boxes painted again at most in one frame: more changed places are joined into these.</summary>
    private const int MostBoxes = 4;

    /// <summary>The side of the tiles the texture is laid over the frame in.</summary>
    private const int Tile = 16;

    private RenderTexture2D _target;
    private List<PaintCommand> _before = [], _now = [];
    private List<Vector2> _beforeVertices = [], _nowVertices = [];
    private readonly List<PixelRect> _damage = [];
    private readonly List<PixelRect> _covered = [];
    private readonly Dictionary<(object?, int), int> _keys = new(InterfaceDamage.KeyComparer.Instance);
    private readonly List<bool> _matched = [];
    private bool _valid, _updated;
    private int _atlasRestarts = -1, _fontUnloads = -1;

    /// <summary>Pixels painted into the texture last frame (the whole window when it was painted afresh).</summary>
    public int RepaintedLastFrame { get; private set; }

    /// <summary>The lists the frame's interface commands are recorded into (<see cref="InterfacePaint.BeginRecording"/>).</summary>
    public List<PaintCommand> Commands => _now;
    public List<Vector2> Vertices => _nowVertices;

    /// <summary>Forgets the texture's content: the next frame paints it all.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Brings the texture up to date with the recorded commands. The atlas and font counters tell whether textures the
    /// earlier commands sampled may hold something else now; then it is painted afresh. Done before the frame's scene,
    /// so that the software renderer has painted it by the time <see cref="LayOver"/> reads it.
    /// </summary>
    public void Update(int width, int height, int atlasRestarts, int fontUnloads)
    {
        RepaintedLastFrame = 0;
        _updated = false;
        if (width <= 0 || height <= 0) return;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _valid = false;
        }
        if (atlasRestarts != _atlasRestarts || fontUnloads != _fontUnloads) _valid = false;
        (_atlasRestarts, _fontUnloads) = (atlasRestarts, fontUnloads);

        _damage.Clear();
        if (_valid) InterfaceDamage.Find(_before, _beforeVertices, _now, _nowVertices, _damage, new PixelRect(0, 0, width, height), _keys, _matched);
        else _damage.Add(new PixelRect(0, 0, width, height));
        InterfaceDamage.Merge(_damage, MostBoxes, width, height);
        if (_damage.Count > 0) Repaint();
        _valid = true;
        _updated = true;
    }

    /// <summary>Lays the texture over the frame where the commands drew, and keeps them to compare the next frame's with.</summary>
    public void LayOver()
    {
        // A window of no size was not brought up to date: nothing of it is shown, and nothing kept to compare with.
        if (!_updated)
        {
            _now.Clear();
            _nowVertices.Clear();
            _valid = false;
            return;
        }
        int width = _target.Texture.Width, height = _target.Texture.Height;
        InterfaceDamage.Covered(_now, width, height, Tile, _covered);
        DrawTiles(width, height);
        (_before, _now) = (_now, _before);
        (_beforeVertices, _nowVertices) = (_nowVertices, _beforeVertices);
        _now.Clear();
        _nowVertices.Clear();
    }

    private void Repaint()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        // Flat shapes face either way, as when the interface is drawn straight (a radial fill's fan turns clockwise).
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var box in _damage)
        {
            RepaintedLastFrame += box.Area;
            Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            foreach (var c in _now)
                if (PixelRect.Overlap(c.Bounds, box)) InterfacePaint.Replay(c, _nowVertices);
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTiles(int width, int height)
    {
        if (_covered.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in _covered)
        {
            // The texture's rows run bottom up; texel centres meet pixel centres, so the read is exact.
            float u0 = (float)r.X / width, u1 = (float)(r.X + r.W) / width;
            float v0 = (float)(height - r.Y) / height, v1 = (float)(height - r.Y - r.H) / height;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.Y + r.H);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.X + r.W, r.Y + r.H);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.X + r.W, r.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
