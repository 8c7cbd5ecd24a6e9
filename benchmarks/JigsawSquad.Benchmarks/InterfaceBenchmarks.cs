using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// Pointer routing through an interface of 500 elements (a screen canvas with 25 panels of 19 images each, every one
/// a pointer target): finding the element under the pointer at its worst (the only element there is the first one
/// drawn, or nothing is there, so the walk visits every node), and a whole frame of routing while a finger drags an
/// element that lets rays through (as the board does) over an empty corner: canvas layout, one drag move and a walk
/// of every node to find what lies under the pointer.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class InterfaceBenchmarks
{
    private const int Panels = 25;
    private const int ImagesPerPanel = 19;

    private static readonly Vector2 OverFirstDrawn = new(5, 5);
    private static readonly Vector2 OverNothing = new(539, 959);

    private SceneRuntime _runtime = null!;
    private ScriptedInput _input = null!;
    private PointerRouter _router = null!;
    private int _frame;
    private Vector2 _grab;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _runtime = new SceneRuntime([new SceneDefinition("interface", Build)]);
        _runtime.Input.Source = _input;
        _runtime.LoadSceneNow(0);
        _router = _runtime.Interface;
        _runtime.Frame(1f / 60f);
        if (_router.ElementAt(OverFirstDrawn)?.Name != "panel 0") throw new InvalidOperationException("the layout does not put the first panel alone at the probe");
        if (_router.ElementAt(OverNothing) is not null) throw new InvalidOperationException("the empty corner is not empty");

        // A finger down on the image that takes drags (the last one drawn), already past the drag threshold.
        Vector3 top = _runtime.FindComponents<FollowFinger>()[0].Node.Position;
        _grab = new Vector2(top.X, top.Y);
        _input.Press(_grab);
        _runtime.Frame(1f / 60f);
        _input.Move(OverNothing - new Vector2(20, 20));
        _runtime.Frame(1f / 60f);
        if (_router.DraggedNode is null) throw new InvalidOperationException("no drag under way");
        if (_router.ElementAt(OverNothing - new Vector2(20, 20)) is not null) throw new InvalidOperationException("the dragged element still blocks");
    }

    private static void Build(SceneRuntime rt)
    {
        var canvas = rt.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        for (int p = 0; p < Panels; p++)
        {
            // Panel 0 alone reaches the bottom-left corner; the others overlap each other above it.
            var panel = Element(canvas, $"panel {p}", p == 0 ? new Vector2(100, 100) : new Vector2(100 + p * 12, 150 + p * 20), new Vector2(200, 200));
            for (int i = 0; i < ImagesPerPanel; i++)
            {
                var image = Element(panel, $"image {p}.{i}", new Vector2(20 + i * 8, 60 + i * 5), new Vector2(40, 40));
                if (p == Panels - 1 && i == ImagesPerPanel - 1)
                {
                    image.AddComponent<CanvasGroup>();
                    image.AddComponent<FollowFinger>();
                }
            }
        }
    }

    private static SceneNode Element(SceneNode parent, string name, Vector2 centre, Vector2 size)
    {
        var node = InterfaceNodes.Rect(parent, name, RectPlacement.Anchored(Vector2.Zero, size, centre));
        node.AddImage(null);
        return node;
    }

    [Benchmark]
    public SceneNode? ElementUnderPointer_FirstDrawn() => _router.ElementAt(OverFirstDrawn);

    [Benchmark]
    public SceneNode? ElementUnderPointer_Nothing() => _router.ElementAt(OverNothing);

    /// <summary>One frame's routing while dragging: canvas layout, then a drag move and the element under the pointer.</summary>
    [Benchmark]
    public void DispatchWhileDragging()
    {
        // The finger sways by 4 px so that every frame delivers a move.
        _input.Move(OverNothing - new Vector2((_frame++ & 1) == 0 ? 24 : 20, 20));
        _runtime.Input.Sample();
        _router.Dispatch();
    }

    private sealed class FollowFinger : Component
    {
        protected internal override void OnDragBegin(PointerEvent e) => Node.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;

        protected internal override void OnDragMove(PointerEvent e) =>
            Node.GetComponent<RectTransform>()!.AnchoredPosition += e.Delta / PointerRouter.ScaleFactorOf(Node);
    }
}
