using System.Numerics;
using JigsawSquad.Platform;
using Xunit.Abstractions;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Keeping the screen interface in a texture and painting only what changed gives the frame the interface drawn
/// straight gives, to the rounding of its blends, however its shapes move, change, appear and go away from frame to frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceCacheWindowTests(ITestOutputHelper output)
{
    private const int Frames = 9;

    /// <summary>Changes the interface a little every frame, as a playing board does.</summary>
    private sealed class Changer : Component
    {
        public SceneNode Mover = null!, Blinker = null!;
        public TextLabel Counter = null!;
        public Image Tinted = null!, Dial = null!;
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            Mover.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-150 + 37 * _frame, 120 + 11 * _frame);
            Counter.Text = $"${_frame * 7}";
            Blinker.SetActive(_frame % 3 != 0);
            if (_frame == 6) Tinted.Color = new PColor(0.9f, 0.4f, 0.1f);
            Dial.FillAmount = 0.1f * _frame;
        }
    }

    private static void Build(SceneRuntime rt)
    {
        var camera = WindowScenes.GreyCamera(rt, new Vector3(0, 6, -8), Rotations.Euler(35, 0, 0));
        camera.Background = new PColor(0.55f, 0.75f, 0.95f);
        var grass = new Material { Color = new PColor(0.45f, 0.7f, 0.35f), Pattern = TexturePattern.Noise, PatternColor = new PColor(0.3f, 0.5f, 0.25f) };
        SceneKit.Shape(rt, "Ground", Mesh.Plane, grass, Vector3.Zero, new Vector3(30, 1, 40), shadow: false);
        SceneKit.Shape(rt, "Crate", Mesh.Box, new Material { Color = new PColor(0.7f, 0.5f, 0.3f) }, new Vector3(0, 0.5f, 2), Vector3.One, shadow: true);

        var canvas = InterfaceNodes.ScreenCanvas(rt);
        // See-through layers over each other and over the scene, the moving shape passing over and under them.
        InterfaceNodes.Rect(canvas, "Panel", new Vector2(0, -250), new Vector2(520, 300)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.1f, 0.1f, 0.15f, 0.7f));
        var mover = InterfaceNodes.Rect(canvas, "Mover", Vector2.Zero, new Vector2(110, 110));
        mover.AddShape(SpriteShape.Circle, new PColor(0.2f, 0.6f, 0.9f, 0.85f));
        InterfaceNodes.Rect(canvas, "Slot", new Vector2(-120, -250), new Vector2(160, 160)).AddShape(SpriteShape.Slot, new PColor(0.2f, 0.25f, 0.35f));
        var tinted = InterfaceNodes.Rect(canvas, "Tinted", new Vector2(120, -250), new Vector2(200, 90)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.3f, 0.8f, 0.35f));
        var counter = InterfaceNodes.Rect(canvas, "Counter", new Vector2(0, 400), new Vector2(300, 80)).AddLabel("$0", 48, PColor.White, bold: true);
        var blinker = InterfaceNodes.Rect(canvas, "Blinker", new Vector2(150, 200), new Vector2(90, 90));
        blinker.AddShape(SpriteShape.Diamond, new PColor(0.95f, 0.85f, 0.2f, 0.9f));
        InterfaceNodes.Rect(canvas, "Glass", new Vector2(0, 150), new Vector2(400, 120)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.1f, 0.1f, 0.2f, 0.5f));
        var dial = InterfaceNodes.Rect(canvas, "Dial", new Vector2(-180, 330), new Vector2(100, 100)).AddShape(SpriteShape.Circle, new PColor(0.9f, 0.2f, 0.2f));
        dial.FillMethod = ImageFill.Radial;

        var changer = rt.CreateNode("Changer").AddComponent<Changer>();
        (changer.Mover, changer.Blinker, changer.Counter, changer.Tinted, changer.Dial) = (mover, blinker, counter, tinted, dial);
    }

    [SkippableFact]
    public void A_kept_interface_painted_where_it_changed_matches_one_drawn_straight_each_frame()
    {
        WindowTestSupport.RequireDisplay();
        var (kept, keptRun) = WindowScenes.Render(Build, "interface-kept", frames: Frames);
        var (straight, straightRun) = WindowScenes.Render(Build, "interface-straight", frames: Frames, straightInterface: true);

        Assert.Equal((straight.Width, straight.Height), (kept.Width, kept.Height));
        int differing = 0, worst = 0;
        for (int y = 0; y < kept.Height; y++)
            for (int x = 0; x < kept.Width; x++)
            {
                var (r0, g0, b0, _) = kept[x, y];
                var (r1, g1, b1, _) = straight[x, y];
                int d = Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        int repainted = keptRun.LastFrame.RepaintedPixels;
        output.WriteLine($"{differing} pixels differ, by {worst} levels at most; {repainted} pixels painted again in the last frame");
        // Blending onto the frame, or into the texture and then onto the frame, rounds differently by a level or two.
        Assert.InRange(worst, 0, 2);
        Assert.Equal(-1, straightRun.LastFrame.RepaintedPixels);
        // Only what moved or changed is painted again: the mover, the counter, the dial and the blinker, not the window.
        Assert.InRange(repainted, 1, kept.Width * kept.Height / 4);
        // The moving shape is where its last frame put it: blue over the grey-green scene, right of the centre.
        var blue = PixelBlob.Find(kept, (r, g, b) => b > 180 && r < 120 && g > 120);
        Assert.True(blue.Count > 3000, blue.ToString());
    }
}
