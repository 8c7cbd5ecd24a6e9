using System.Numerics;

namespace JigsawSquad.Platform;

public enum CanvasMode { Screen, World }

/// <summary>
/// Root of an interface tree. A screen canvas covers the window and scales from its reference resolution by the
/// smaller of the width and height ratios, so the reference layout always fits inside; a world canvas hangs from a node in the 3D world (health bars, damage numbers) and takes no
/// pointer events.
///
/// Placement: every frame, before it routes the pointer, the interface system puts each screen canvas that has no
/// canvas above it at the centre of the screen, unrotated, with a uniform world scale of <see cref="ScaleFactor"/>,
/// and sizes its rectangle to the screen in reference units. So the world position of any node under it is in
/// screen pixels (origin bottom left, y up) and its local positions are in reference units. A canvas inside another
/// canvas is laid out like any element and takes the scale factor of the canvas it is in.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            if (Node is { Runtime: { } runtime }) runtime.Interface.NoteHierarchyChange(Node);
        }
    }

    private CanvasMode _mode = CanvasMode.Screen;

    // The interface system's bookkeeping: the outermost canvas (null once the chain above may have changed), whether
    // the subtree of a world canvas changed since its last layout and the frame it was laid out in, and the
    // rectangle that gives this canvas its frame while the parent offers none (with both nodes' component versions).
    internal Canvas? Outermost;
    internal bool LayoutDirty = true;
    internal Vector2 LaidOutSize, LaidOutPivot;
    internal RectTransform? FrameRect;
    internal long FrameRectVersion, FrameParentVersion;
    internal SceneNode? FrameParent;
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);
    /// <summary>Drawing order among screen canvases: higher is drawn later, on top. Equal orders follow the tree.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Screen pixels per reference unit: the smaller of window width over reference width and window height over
    /// reference height for screen canvases, 1 for world canvases. Kept up to date by the interface system every frame.
    /// </summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The screen in reference units (the rectangle a placed screen canvas gives its children).</summary>
    public Vector2 Size { get; internal set; } = new(540, 960);

    /// <summary>A screen canvas with no canvas above it: the interface system places it over the window.</summary>
    public bool IsPlacedOnScreen => Mode == CanvasMode.Screen && Node.Parent?.GetComponentInParent<Canvas>() is null;

    internal override void Attach(SceneRuntime runtime)
    {
        runtime.Interface.AddCanvas(this);
        runtime.Interface.NoteHierarchyChange(Node);
    }

    internal override void Detach(SceneRuntime runtime)
    {
        runtime.Interface.RemoveCanvas(this);
        runtime.Interface.NoteHierarchyChange(Node);
    }

    // Scene data is complete by now (creation runs after the build), so the first frame's starts already see the
    // canvas placed and scaled for the window.
    protected internal override void OnCreated() => Runtime.Interface.LayOutNewCanvas(this);
}
