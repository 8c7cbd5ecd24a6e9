using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Keeps the frame from shading pixels nobody will see, through the stencil (<see cref="StencilGl"/>): what the
/// screen interface will cover at full opacity (the board's slots, solid buttons) is marked before the scene is drawn,
/// so the scene leaves it out; the mesh drawer also keeps the ground out of pixels where something above it was drawn.
/// What covers those pixels paints them as it always did, and nothing under an opaque pixel shows, so the frame looks
/// exactly the same; the software renderer just shades less.
/// </summary>
/// <remarks>
/// The world canvases and the screen interface are drawn with the stencil off: numbering the opaque shapes so that
/// the interface's lower layers left them out too took a batch of its own for every shape, twice a frame, and a
/// stencil test on every interface pixel, which cost the software renderer more than the few layers it spared.
/// </remarks>
internal sealed class SceneStencil
{
    private readonly StencilGl? _gl = StencilGl.Load();
    private bool _active;

    /// <summary>Whether this system offers the stencil calls; without them the scene is shaded everywhere.</summary>
    public bool Available => _gl is not null;

    /// <summary>Clears the screen to <paramref name="background"/>, with the stencil when it is used.</summary>
    public void Clear(Raylib_cs.Color background)
    {
        if (_gl is null)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        _gl.ClearAll();
    }

    /// <summary>
    /// Marks the rectangles as under the interface and returns the stencil for the scene drawn until
    /// <see cref="EndScene"/> (kept out of them); null when there is no stencil.
    /// </summary>
    public StencilGl? BeginScene(List<PixelRect> underInterface)
    {
        if (_gl is null) return null;
        Rlgl.DrawRenderBatchActive();
        if (underInterface.Count > 0)
        {
            // One mark for all of them, so they go in one batch.
            Rlgl.ColorMask(false, false, false, false);
            _gl.MarkUnderInterface();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var r in underInterface)
            {
                Rlgl.Vertex2f(r.X, r.Y);
                Rlgl.Vertex2f(r.X, r.Y + r.H);
                Rlgl.Vertex2f(r.X + r.W, r.Y + r.H);
                Rlgl.Vertex2f(r.X + r.W, r.Y);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
        }
        _gl.Scene();
        _active = true;
        return _gl;
    }

    /// <summary>The scene is drawn: what is drawn from now on (the interface) reaches every pixel again.</summary>
    public void EndScene()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        _gl!.End();
        _active = false;
    }

    /// <summary>How many pixels the rectangles cover, overlaps counted for each rectangle (for the debug panel).</summary>
    public static int Pixels(List<PixelRect> rects)
    {
        int sum = 0;
        foreach (var r in rects) sum += r.Area;
        return sum;
    }
}
