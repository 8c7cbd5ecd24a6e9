using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// Draws interface trees: world canvases (health bars, damage numbers, labels) projected to the screen and facing the
/// camera, farthest first; then screen canvases on top, by sort order and then tree order. Inside a tree, parents are
/// drawn before their children; canvas groups fade and disabled buttons grey everything under them (see <see cref="Tint"/>).
/// </summary>
internal sealed class InterfaceDrawer(ShapePainter shapes, TextPainter text, InterfacePaint paint)
{
    private readonly List<(Canvas Canvas, float Depth)> _worldCanvases = [];

    /// <summary>Elements drawn since <see cref="BeginFrame"/>.</summary>
    public int ElementsDrawn { get; private set; }

    public void BeginFrame() => ElementsDrawn = 0;

    /// <summary>How a tree's rectangles reach the screen.</summary>
    private readonly struct Placement
    {
        private readonly bool _world;
        private readonly SceneNode? _canvasNode;
        private readonly Vector2 _anchor;
        private readonly float _pixelsPerUnit;
        private readonly int _screenHeight;

        private Placement(bool world, SceneNode? canvasNode, Vector2 anchor, float ppu, int screenHeight)
        {
            _world = world; _canvasNode = canvasNode; _anchor = anchor; _pixelsPerUnit = ppu; _screenHeight = screenHeight;
        }

        public static Placement Screen(int screenHeight) => new(false, null, default, 1f, screenHeight);

        public static Placement World(SceneNode canvasNode, Vector2 anchor, float ppu, int screenHeight) => new(true, canvasNode, anchor, ppu, screenHeight);

        /// <summary>The element's rectangle on screen (Raylib space) and the pixels per reference unit of its text.</summary>
        public (ShapePainter.ScreenRect Rect, float TextScale) Place(RectTransform rt)
        {
            Vector2 min, size;
            float textScale;
            if (!_world)
            {
                (min, size) = rt.WorldRect();
                textScale = MathF.Abs(rt.Node.LossyScale.Y);
            }
            else
            {
                // Billboard: offsets measured in the canvas's own plane, laid flat on the screen.
                Vector3 local = _canvasNode!.InverseTransformPoint(rt.Node.Position);
                Vector3 canvasScale = _canvasNode.LossyScale;
                Vector2 pivot = _anchor + new Vector2(local.X * canvasScale.X, local.Y * canvasScale.Y) * _pixelsPerUnit;
                Vector3 scale = rt.Node.LossyScale;
                size = rt.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * _pixelsPerUnit;
                min = pivot - rt.Pivot * size;
                textScale = MathF.Abs(scale.Y) * _pixelsPerUnit;
            }
            var rect = new ShapePainter.ScreenRect(min.X, _screenHeight - (min.Y + size.Y), size.X, size.Y);
            return (rect, textScale);
        }

        public bool IsWorld => _world;
    }

    public void DrawWorldCanvases(SceneRuntime runtime, in CameraView view)
    {
        _worldCanvases.Clear();
        foreach (var root in runtime.RootNodes) CollectWorldCanvases(root, _worldCanvases, view);
        _worldCanvases.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (canvas, depth) in _worldCanvases)
        {
            Vector3 s = view.WorldToScreen(canvas.Node.Position);
            var placement = Placement.World(canvas.Node, new Vector2(s.X, s.Y), view.PixelsPerUnit(depth), view.Height);
            DrawTree(canvas.Node, placement, Tint.None);
        }
    }

    /// <summary>
    /// The whole pixels the screen canvases will cover at full opacity this frame, found by walking them as
    /// <see cref="DrawScreenCanvases"/> does without drawing (see <see cref="SceneStencil"/>).
    /// </summary>
    public void FindHiddenByScreenCanvases(SceneRuntime runtime, List<PixelRect> into)
    {
        into.Clear();
        runtime.Interface.LayOutCanvases();
        var placement = Placement.Screen(runtime.Screen.Height);
        shapes.BeginFindingSolid(into);
        // Looking draws nothing: the count stays that of what is drawn.
        int drawn = ElementsDrawn;
        try
        {
            foreach (var canvas in runtime.Interface.ScreenCanvasesInDrawOrder) DrawTree(canvas.Node, placement, Tint.None);
        }
        finally
        {
            shapes.EndFindingSolid();
            ElementsDrawn = drawn;
        }
    }

    /// <summary>Draws the screen canvases.</summary>
    public void DrawScreenCanvases(SceneRuntime runtime)
    {
        // The interface system places screen canvases and orders them (sort order, then tree order) as of its last
        // layout; laying out again here catches what the frame's hooks changed after the pointer was routed.
        runtime.Interface.LayOutCanvases();
        var placement = Placement.Screen(runtime.Screen.Height);
        foreach (var canvas in runtime.Interface.ScreenCanvasesInDrawOrder) DrawTree(canvas.Node, placement, Tint.None);
    }

    /// <summary>Finds the outermost world canvases in front of the camera (a canvas inside another is drawn with it).</summary>
    private static void CollectWorldCanvases(SceneNode node, List<(Canvas, float)> world, in CameraView view)
    {
        if (!node.ActiveSelf) return;
        var canvas = node.GetComponent<Canvas>();
        if (canvas.IsAlive())
        {
            if (canvas.Enabled && canvas.Mode == CanvasMode.World)
            {
                float depth = view.ToView(node.Position).Z;
                if (depth > view.Near) world.Add((canvas, depth));
            }
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) CollectWorldCanvases(node.GetChild(i), world, view);
    }

    private void DrawTree(SceneNode node, in Placement placement, Tint tint)
    {
        if (!node.ActiveSelf) return;
        var group = node.GetComponent<CanvasGroup>();
        if (group.IsAlive() && group!.Enabled) tint = tint with { Alpha = tint.Alpha * Math.Clamp(group.Alpha, 0f, 1f) };
        var button = node.GetComponent<Button>();
        if (button.IsAlive() && !button!.Interactable) tint = tint.Disabled();

        if (tint.Alpha > 0.004f)
        {
            var rt = node.GetComponent<RectTransform>();
            if (rt.IsAlive()) DrawElement(node, rt!, placement, tint);
        }
        for (int i = 0; i < node.ChildCount; i++) DrawTree(node.GetChild(i), placement, tint);
    }

    private void DrawElement(SceneNode node, RectTransform rt, in Placement placement, Tint tint)
    {
        var (rect, textScale) = placement.Place(rt);
        paint.BeginElement(node);
        bool drew = false;

        var image = node.GetComponent<Image>();
        if (image.IsAlive() && image!.Enabled)
        {
            DrawImage(image, rect, tint);
            drew = true;
        }
        var slider = node.GetComponent<Slider>();
        if (slider.IsAlive() && slider!.Enabled)
        {
            shapes.Bar(rect, tint.Apply(slider.BackgroundColor), 1f);
            shapes.Bar(rect, tint.Apply(slider.FillColor), slider.NormalizedValue);
            drew = true;
        }
        var label = node.GetComponent<TextLabel>();
        if (label.IsAlive() && label!.Enabled)
        {
            var outline = label.Outline.A > 0f ? tint.ApplyInk(label.Outline with { A = label.Outline.A * label.Color.A }) : (PColor?)null;
            // Text is thin strokes over what lies under it: it never hides anything.
            if (!shapes.FindingSolid)
                text.Draw(label.Text, rect, LabelSize(label, rect, textScale, placement.IsWorld), label.Bold, label.Alignment, tint.ApplyInk(label.Color),
                shadow: placement.IsWorld && outline is null, outline: outline, shrinkToFit: label.ShrinkToFit);
            drew = true;
        }
        if (drew) ElementsDrawn++;
    }

    /// <summary>
    /// The pixel size of a label's letters. The screen interface scales with the window; below this size its letters
    /// grow back toward the size the layout gave them, as far as their rectangle has room. World labels (hit
    /// numbers, bars) shrink with distance as the models they hang over do.
    /// </summary>
    internal const float SmallestScreenText = 14f;

    private float LabelSize(TextLabel label, ShapePainter.ScreenRect rect, float textScale, bool world)
    {
        float scaled = label.FontSize * textScale;
        return world ? scaled : text.ReadableSize(label.Text, rect.W, label.FontSize, scaled, SmallestScreenText, label.Bold);
    }

    private void DrawImage(Image image, ShapePainter.ScreenRect rect, Tint tint)
    {
        var sprite = image.Sprite;
        PColor fill = tint.Apply(sprite is null ? image.Color : Colors.Multiply(sprite.Fill, image.Color));
        if (sprite is null)
        {
            shapes.Draw(SpriteShape.Rectangle, rect, fill, PColor.Clear, image.FillAmount, image.FillMethod);
            return;
        }
        PColor outline = tint.Apply(sprite.Outline with { A = sprite.Outline.A * image.Color.A });
        int repeat = Math.Max(1, sprite.Repeat);
        if (repeat == 1)
        {
            shapes.Draw(sprite.Shape, rect, fill, outline, image.FillAmount, image.FillMethod);
        }
        else
        {
            // Icons that count their level: equal squares side by side, centred in the rectangle.
            float cell = MathF.Min(rect.W / repeat, rect.H);
            float gap = cell * 0.08f;
            float side = cell - gap;
            float x0 = rect.X + (rect.W - cell * repeat) * 0.5f + gap * 0.5f;
            float y0 = rect.Y + (rect.H - side) * 0.5f;
            for (int i = 0; i < repeat; i++)
                shapes.Draw(sprite.Shape, new ShapePainter.ScreenRect(x0 + i * cell, y0, side, side), fill, outline, image.FillAmount, image.FillMethod);
        }
        if (!string.IsNullOrEmpty(sprite.Glyph) && !shapes.FindingSolid)
        {
            float size = MathF.Min(rect.H * 0.62f, rect.W * 1.5f / Math.Max(1, sprite.Glyph.Length));
            PColor? ring = sprite.GlyphOutline.A > 0f ? tint.ApplyInk(sprite.GlyphOutline with { A = sprite.GlyphOutline.A * image.Color.A }) : null;
            text.Draw(sprite.Glyph, rect, size, true, TextAlignment.Center, tint.ApplyInk(sprite.GlyphColor with { A = sprite.GlyphColor.A * image.Color.A }),
                outline: ring);
        }
    }
}
