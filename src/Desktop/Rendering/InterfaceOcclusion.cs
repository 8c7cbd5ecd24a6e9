using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Keeps the 3D pass from shading what the screen interface will cover at full opacity (the board's slots, solid
/// buttons): before the scene is drawn, those whole pixels are marked in the stencil, and the scene is drawn only
/// where it is unmarked. The interface then paints them as it always did, and since nothing under an opaque pixel
/// shows, the frame looks exactly the same; the software renderer just shades less. (A depth mark would not do: the
/// software renderer runs the shader on pixels that fail the depth test and only drops their colour.)
/// </summary>
internal sealed class InterfaceOcclusion
{
    private readonly StencilGl? _gl = StencilGl.Load();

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

    /// <summary>Marks the rectangles as hidden and keeps what is drawn until <see cref="EndScene"/> out of them.</summary>
    public void BeginScene(List<PixelRect> hidden)
    {
        if (_gl is null || hidden.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        _gl.BeginMarking();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in hidden)
        {
            Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.Vertex2f(r.X, r.Y + r.H);
            Rlgl.Vertex2f(r.X + r.W, r.Y + r.H);
            Rlgl.Vertex2f(r.X + r.W, r.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        _gl.BeginKeepingOut();
        _active = true;
    }

    private bool _active;

    /// <summary>Lets what is drawn from now on (the interface) reach every pixel again.</summary>
    public void EndScene()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        _gl!.End();
        _active = false;
    }

    /// <summary>How many pixels the rectangles cover, overlaps counted for each rectangle (for the debug panel).</summary>
    public static int Pixels(List<PixelRect> hidden)
    {
        int sum = 0;
        foreach (var r in hidden) sum += r.Area;
        return sum;
    }
}
