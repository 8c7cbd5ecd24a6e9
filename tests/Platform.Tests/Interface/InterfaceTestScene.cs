using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>Small interface scenes for routing tests: a screen canvas and rectangles placed from the bottom left.</summary>
internal static class InterfaceTestScene
{
    public static HeadlessDriver Driver(Action<SceneRuntime> build, int width = 540, int height = 960)
    {
        var driver = new HeadlessDriver([new SceneDefinition("interface", build)], width: width, height: height);
        driver.Load(0);
        return driver;
    }

    public static SceneNode AddCanvas(SceneRuntime rt, string name = "Canvas", int sortOrder = 0, SceneNode? parent = null)
    {
        var node = rt.CreateNode(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        node.AddComponent<RectTransform>();
        return node;
    }

    /// <summary>An image element whose centre sits <paramref name="centre"/> reference units from the parent's lower-left corner.</summary>
    public static SceneNode AddElement(SceneNode parent, string name, Vector2 centre, Vector2 size, bool raycastTarget = true)
    {
        var node = InterfaceNodes.Rect(parent, name, RectPlacement.Anchored(Vector2.Zero, size, centre));
        node.AddImage(null, takesPointer: raycastTarget);
        return node;
    }
}

/// <summary>Records the drag events it receives.</summary>
public class DragProbe : Component
{
    public readonly List<(string Stage, PointerEvent Event)> Events = [];

    protected internal override void OnDragBegin(PointerEvent e) => Events.Add(("begin", e));
    protected internal override void OnDragMove(PointerEvent e) => Events.Add(("move", e));
    protected internal override void OnDragEnd(PointerEvent e) => Events.Add(("end", e));

    public IEnumerable<string> Stages => Events.Select(x => x.Stage);
}

/// <summary>Drags its element the way the board does: lets rays through while dragged and follows the pointer.</summary>
public sealed class FollowingDrag : DragProbe
{
    protected internal override void OnDragBegin(PointerEvent e)
    {
        base.OnDragBegin(e);
        Node.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        Node.SetParent(Node.Root, worldPositionStays: true);
    }

    protected internal override void OnDragMove(PointerEvent e)
    {
        base.OnDragMove(e);
        Node.GetComponent<RectTransform>()!.AnchoredPosition += e.Delta / PointerRouter.ScaleFactorOf(Node);
    }

    protected internal override void OnDragEnd(PointerEvent e)
    {
        base.OnDragEnd(e);
        Node.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
    }
}
