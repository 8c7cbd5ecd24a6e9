using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Finding the element under a point. An element takes pointer events when it has an enabled image or text label
/// whose RaycastTarget is set and a rectangle, on an active node under an enabled, placed screen canvas, with no
/// enabled canvas group that stops blocking on itself or above it. The topmost is the one drawn last: canvases by
/// drawing order, children after their parent, later siblings over earlier ones. Rectangles are tested axis-aligned.
/// </summary>
public sealed partial class PointerRouter
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private SceneNode? HitTest(Vector2 screen)
    {
        for (int i = _screenOrder.Count - 1; i >= 0; i--)
        {
            var canvas = _screenOrder[i];
            if (!canvas.IsAlive() || !canvas.Enabled || !canvas.Node.ActiveInHierarchy || canvas.Mode != CanvasMode.Screen) continue;
            var node = canvas.Node;
            if (IsLetThroughAbove(node)) continue;
            Vector3 parentScale = node.Parent?.LossyScale ?? Vector3.One;
            var hit = HitIn(node, Vector2.Zero, parentScale, screen, canvas);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Walks a subtree from its top-drawn end; sizes and scales are carried down instead of looked up per node.</summary>
    private static SceneNode? HitIn(SceneNode node, Vector2 parentSize, Vector3 parentScale, Vector2 screen, Canvas? placed)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        RectTransform? rect = null;
        bool target = false;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rect ??= r; break;
                case Image image: target |= image.Enabled && image.RaycastTarget; break;
                case TextLabel label: target |= label.Enabled && label.RaycastTarget; break;
                case CanvasGroup group when group.Enabled && !group.BlocksRaycasts: return null;
                case Canvas inner when !inner.Enabled: return null;
            }
        }

        Vector2 size, pivot;
        if (placed is not null) { size = placed.Size; pivot = Middle; }
        else if (rect is not null) { size = rect.SizeWithin(parentSize); pivot = rect.Pivot; }
        else { size = Vector2.Zero; pivot = Middle; }
        Vector3 scale = parentScale * node.LocalScale;

        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], size, scale, screen, null);
            if (hit is not null) return hit;
        }

        if (!target || (rect is null && placed is null)) return null;
        Vector3 p = node.Position;
        var (min, worldSize) = RectTransform.WorldRectOf(new Vector2(p.X, p.Y), scale, size, pivot);
        return RectTransform.Inside(screen, min, worldSize) ? node : null;
    }

    private static bool IsLetThroughAbove(SceneNode node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return true;
        return false;
    }
}
