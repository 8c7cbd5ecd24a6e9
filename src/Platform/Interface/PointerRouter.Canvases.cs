using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>Canvas bookkeeping: scale factors, placement over the window and drawing order.</summary>
public sealed partial class PointerRouter
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _screenOrder = [];

    /// <summary>Every canvas of the loaded scene, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            DropDestroyedCanvases();
            return _canvases;
        }
    }

    // Destroyed canvases leave the list lazily: a fight destroys damage numbers among thousands of health bars.
    private int _destroyedCanvases;

    private void DropDestroyedCanvases()
    {
        if (_destroyedCanvases == 0) return;
        _destroyedCanvases = 0;
        CanvasSweeps++;
        _canvases.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>How often destroyed canvases were dropped from the list.</summary>
    internal long CanvasSweeps { get; private set; }

    /// <summary>No destroyed canvas is left in the list since <paramref name="sweeps"/> was read as <see cref="CanvasSweeps"/>.</summary>
    internal bool DroppedDestroyedCanvasesSince(long sweeps) => _destroyedCanvases == 0 || CanvasSweeps > sweeps;

    /// <summary>
    /// The placed screen canvases that are drawn, in drawing order (by sort order, then tree order): the later one
    /// is drawn over the earlier one. As of the last layout.
    /// </summary>
    public IReadOnlyList<Canvas> ScreenCanvasesInDrawOrder => _screenOrder;

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    /// <summary>The canvas is being destroyed.</summary>
    internal void RemoveCanvas(Canvas canvas)
    {
        _destroyedCanvases++;
        _screenOrder.Remove(canvas);
    }

    /// <summary>
    /// Gives every canvas its scale factor for the current window, places the top screen canvases over it and
    /// works out their drawing order. Runs every frame before routing; hosts may call it again before drawing.
    /// </summary>
    public void LayOutCanvases()
    {
        DropDestroyedCanvases();
        _screenOrder.Clear();
        _afterPlacing.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsAlive()) continue;
            var outer = OutermostOf(canvas);
            if (canvas.Mode == CanvasMode.World && outer == canvas)
            {
                // A world canvas of its own (the crowd's health bars) needs nothing from the screen canvases' placing:
                // it is laid out in this one walk, and the second walk, over the rest, never meets the crowd.
                canvas.ScaleFactor = 1f;
                LayOutOutermost(canvas);
                continue;
            }
            _afterPlacing.Add(canvas);
            if (IsPlaced(canvas))
            {
                Place(canvas);
                if (canvas.Enabled && canvas.Node.ActiveInHierarchy) _screenOrder.Add(canvas);
            }
        }
        SortByDrawOrder(_screenOrder);

        foreach (var canvas in _afterPlacing)
        {
            var outer = OutermostOf(canvas);
            // Inner canvases and world canvases take the factor of the outermost canvas they are in.
            if (!IsPlaced(canvas)) canvas.ScaleFactor = outer != canvas && outer.Mode == CanvasMode.Screen ? outer.ScaleFactor : 1f;
            if (outer == canvas) LayOutOutermost(canvas);
        }
        _afterPlacing.Clear();
    }

    // The canvases the second walk of a layout visits: all but the world canvases of their own.
    private readonly List<Canvas> _afterPlacing = [];

    private static void LayOutOutermost(Canvas canvas)
    {
        Vector2 size = FrameOfOutermost(canvas, out Vector2 pivot);
        // A canvas whose rectangles, anchors and tree are as they were when it was last laid out in the same frame
        // (for a screen canvas: the same window in reference units) would come out the same: nothing would shift.
        if (!canvas.LayoutDirty && size == canvas.LaidOutSize && pivot == canvas.LaidOutPivot) return;
        canvas.LayoutDirty = false;
        canvas.LaidOutSize = size;
        canvas.LaidOutPivot = pivot;
        KeepAnchored(canvas.Node, size, pivot);
    }

    /// <summary>
    /// Lays out a canvas that has just been created. A world canvas of its own (a health bar, a damage number: made
    /// many times a second in a fight) changes nothing for the others, so only it and the canvases inside it are laid
    /// out; any other canvas can change the placement and order of the rest, so all are.
    /// </summary>
    internal void LayOutNewCanvas(Canvas canvas)
    {
        if (canvas.Mode != CanvasMode.World || OutermostOf(canvas) != canvas || HasScreenCanvasBelow(canvas.Node))
        {
            LayOutCanvases();
            return;
        }
        SetWorldFactorBelow(canvas.Node);
        Vector2 size = RectTransform.FrameOf(canvas.Node, out Vector2 pivot);
        canvas.LayoutDirty = false;
        canvas.LaidOutSize = size;
        canvas.LaidOutPivot = pivot;
        KeepAnchored(canvas.Node, size, pivot);
    }

    private static bool HasScreenCanvasBelow(SceneNode node)
    {
        foreach (var child in node.ChildList)
        {
            if (child.GetComponent<Canvas>() is { Mode: CanvasMode.Screen }) return true;
            if (HasScreenCanvasBelow(child)) return true;
        }
        return false;
    }

    /// <summary>Every canvas in an outermost world canvas has the factor 1, as the full layout gives it.</summary>
    private static void SetWorldFactorBelow(SceneNode node)
    {
        if (node.GetComponent<Canvas>() is { } canvas && canvas.IsAlive()) canvas.ScaleFactor = 1f;
        foreach (var child in node.ChildList) SetWorldFactorBelow(child);
    }

    /// <summary>
    /// <paramref name="node"/> is about to change its parent, or just did, or a canvas on it came, went or changed
    /// mode: the canvases at or below it find their outermost canvas again (no other canvas has another chain of
    /// ancestors now), and the canvases above it lay out again.
    /// </summary>
    internal void NoteHierarchyChange(SceneNode? node)
    {
        ForgetOutermostBelow(node);
        NoteLayoutChange(node);
    }

    private static void ForgetOutermostBelow(SceneNode? node)
    {
        if (node is null) return;
        foreach (var component in node.ComponentList)
            if (component is Canvas canvas) canvas.Outermost = null;
        foreach (var child in node.ChildList) ForgetOutermostBelow(child);
    }

    /// <summary>
    /// The frame an outermost canvas lays out its children in. A health bar's frame is its own rectangle, its parent
    /// offering none; that finding is kept while neither node gains a component or changes parent, so that
    /// thousands of them do not search their parents' components every frame.
    /// </summary>
    private static Vector2 FrameOfOutermost(Canvas canvas, out Vector2 pivot)
    {
        var node = canvas.Node;
        var parent = node.Parent;
        if (canvas.FrameRect is { IsDestroyed: false } rect && canvas.FrameRectVersion == node.ComponentsVersion
            && canvas.FrameParent == parent && (parent is null || canvas.FrameParentVersion == parent.ComponentsVersion))
        {
            pivot = rect.Pivot;
            return rect.SizeWithin(Vector2.Zero);
        }
        canvas.FrameRect = null;
        Vector2 size = RectTransform.FrameOf(node, out pivot);
        if (node.GetComponent<RectTransform>() is { } own
            && (parent is null || parent.GetComponent<RectTransform>() is null && parent.GetComponent<Canvas>() is null))
        {
            canvas.FrameRect = own;
            canvas.FrameRectVersion = node.ComponentsVersion;
            canvas.FrameParent = parent;
            canvas.FrameParentVersion = parent?.ComponentsVersion ?? 0;
        }
        return size;
    }

    /// <summary>A rectangle on <paramref name="node"/> changed: every canvas on it or above it lays out again.</summary>
    internal static void NoteLayoutChange(SceneNode? node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } canvas) canvas.LayoutDirty = true;
    }

    private bool IsPlaced(Canvas canvas) => canvas.Mode == CanvasMode.Screen && OutermostOf(canvas) == canvas;

    private Canvas OutermostOf(Canvas canvas)
    {
        return canvas.Outermost ??= OutermostCanvas(canvas);
    }

    /// <summary>Keeps every rectangle below <paramref name="node"/> at its anchored position in its parent's current frame.</summary>
    private static void KeepAnchored(SceneNode node, Vector2 frameSize, Vector2 framePivot)
    {
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Vector2 size = Vector2.Zero, pivot = new(0.5f, 0.5f);
            if (child.GetComponent<RectTransform>() is { } rect)
            {
                rect.KeepAnchored(rect.AnchorReferenceWithin(frameSize, framePivot));
                size = rect.SizeWithin(frameSize);
                pivot = rect.Pivot;
            }
            KeepAnchored(child, size, pivot);
        }
    }

    private void Place(Canvas canvas)
    {
        var screen = _runtime.Screen;
        Vector2 reference = canvas.ReferenceResolution;
        // The smaller of the two ratios, so that the whole reference layout fits a window of any shape. A minimised
        // window (a side of 0) keeps the last factor: a factor of 0 would divide drags by zero.
        if (screen.Width > 0 && screen.Height > 0 && reference.X > 0f && reference.Y > 0f)
            canvas.ScaleFactor = MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
        float s = canvas.ScaleFactor;
        canvas.Size = new Vector2(screen.Width, screen.Height) / s;

        var node = canvas.Node;
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var scale = new Vector3(s);
        // Writing only on change keeps the subtree's cached world matrices valid from frame to frame.
        if (node.Parent is null)
        {
            if (node.LocalPosition != centre) node.LocalPosition = centre;
            if (node.LocalRotation != Quaternion.Identity) node.LocalRotation = Quaternion.Identity;
            if (node.LocalScale != scale) node.LocalScale = scale;
        }
        else
        {
            Vector3 parentScale = node.Parent.LossyScale;
            var local = new Vector3(SafeDiv(s, parentScale.X), SafeDiv(s, parentScale.Y), SafeDiv(s, parentScale.Z));
            if (node.LocalScale != local) node.LocalScale = local;
            if (node.Rotation != Quaternion.Identity) node.Rotation = Quaternion.Identity;
            if (Vector3.DistanceSquared(node.Position, centre) > 1e-8f) node.Position = centre;
        }

        if (node.GetComponent<RectTransform>() is { } rect)
        {
            var middle = new Vector2(0.5f, 0.5f);
            rect.AnchorMin = middle;
            rect.AnchorMax = middle;
            rect.Pivot = middle;
            rect.SizeDelta = canvas.Size;
        }
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    private static Canvas OutermostCanvas(Canvas canvas)
    {
        var outer = canvas;
        for (var n = canvas.Node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<Canvas>() is { } c) outer = c;
        return outer;
    }

    private void SortByDrawOrder(List<Canvas> list)
    {
        // Insertion sort: stable, allocation-free, and the list holds a handful of canvases.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawOrder(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private int CompareDrawOrder(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return TreeOrder.Compare(a.Node, b.Node, _runtime);
    }
}
