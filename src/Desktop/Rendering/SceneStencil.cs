using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Keeps the frame from shading pixels nobody will see, through the stencil (<see cref="StencilGl"/>): what the
/// screen interface will cover at full opacity (the board's slots, solid buttons) is marked before the scene is drawn,
/// so the scene, the world canvases and the interface drawn before such a shape (the board's panel under its slots)
/// leave it out; the mesh drawer also keeps the ground out of pixels where something above it was drawn. What covers those pixels
/// paints them as it always did, and nothing under an opaque pixel shows, so the frame looks exactly the same; the
/// software renderer just shades less.
/// </summary>
internal sealed class SceneStencil
{
    private readonly StencilGl? _gl = StencilGl.Load();
    private bool _active;
    private int _shapesDrawn;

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
            Rlgl.ColorMask(false, false, false, false);
            for (int i = 0; i < underInterface.Count; i++)
            {
                // Each shape its number: one batch each, as the stencil value is state.
                _gl.MarkUnderInterface(i + 1);
                var r = underInterface[i];
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.Vertex2f(r.X, r.Y);
                Rlgl.Vertex2f(r.X, r.Y + r.H);
                Rlgl.Vertex2f(r.X + r.W, r.Y + r.H);
                Rlgl.Vertex2f(r.X + r.W, r.Y);
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
            }
            Rlgl.ColorMask(true, true, true, true);
        }
        _gl.Scene();
        _active = true;
        return _gl;
    }

    /// <summary>What is drawn from now on is the interface, before any of its opaque shapes.</summary>
    public void EndScene()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        _shapesDrawn = 0;
        _gl!.Interface(0);
    }

    /// <summary>The interface is about to draw its next opaque shape: it and what follows may cover that one's pixels.</summary>
    public void NextInterfaceShape()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        _gl!.Interface(++_shapesDrawn);
    }

    /// <summary>Lets what is drawn from now on reach every pixel again.</summary>
    public void EndInterface()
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
