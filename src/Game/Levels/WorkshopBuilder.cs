using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>Where the workshop sits in the view at level start and what it holds; the level's scene data tunes it.</summary>
public sealed class WorkshopLayout
{
    /// <summary>Slots of the open row, at least as many as <see cref="startLevels"/>.</summary>
    public int slotCount = 5;
    public int socketCount = 3;
    public float socketPrice = 100f;
    /// <summary>Levels of the objects in the first slots when the level starts.</summary>
    public int[] startLevels = [0, 0, 1, 1];
    /// <summary>
    /// Height of the slot row and of the locked socket row, as a share of the screen height from the bottom. The rows
    /// hug the squad's bars under the top bar: there they cover only the far end of the squad's range, and the ground
    /// in front of the squad, where the fight is closest, stays in view.
    /// </summary>
    public float slotRowY = 0.845f;
    public float socketRowY = 0.77f;
    /// <summary>Left and right ends of both rows, as shares of the screen width.</summary>
    public float rowLeft = 0.14f;
    public float rowRight = 0.86f;
    /// <summary>The world plane z of the workshop and of its drag: a little ahead of the squad's start.</summary>
    public float planeZ = DragManager.DragPlaneZ;

    /// <summary>
    /// The same layout with its row ends taken as shares of the portrait column in the middle of a wider window, where
    /// the interface stands; a window as narrow as the portrait layout or narrower keeps them as they are.
    /// </summary>
    public WorkshopLayout InPortraitColumn(float screenWidth, float screenHeight, float portraitAspect)
    {
        float column = screenWidth > 0f ? Math.Min(1f, screenHeight * portraitAspect / screenWidth) : 1f;
        var placed = (WorkshopLayout)MemberwiseClone();
        placed.rowLeft = 0.5f - (0.5f - rowLeft) * column;
        placed.rowRight = 0.5f + (rowRight - 0.5f) * column;
        return placed;
    }
}

/// <summary>The nodes of a built workshop, for the level builder and its tests.</summary>
public sealed class Workshop
{
    public required SceneNode Root { get; init; }
    public required DragManager Drag { get; init; }
    public required MergeManager Merge { get; init; }
    public required List<SceneNode> Slots { get; init; }
    public required List<SceneNode> Sockets { get; init; }
    public required UnlockSocket SocketButton { get; init; }
    /// <summary>The interface container of the buy button, folded away with the 3D root.</summary>
    public required SceneNode Panel { get; init; }
}

/// <summary>
/// Scene data of the workshop in the battlefield: a row of "Slot" nodes holding 3D objects, a row of "Socket" nodes
/// hidden behind a buy button with its price, the merge table and effect, and the drag controller. Everything stands in
/// the plane z = −0.5 where the drag moves objects, placed through the camera so that the rows appear at the given
/// heights of the screen when the level starts.
/// </summary>
public static class WorkshopBuilder
{
    /// <summary>Share of the slot spacing that an object fills.</summary>
    private const float ObjectFill = 0.72f;
    /// <summary>Share of the slot spacing that a slot's or socket's round pad fills.</summary>
    private const float PadFill = 0.8f;

    private static readonly Color SlotColor = new(0.18f, 0.2f, 0.26f, 0.9f);
    private static readonly Color SocketColor = new(0.25f, 0.45f, 0.75f, 0.9f);

    /// <summary>
    /// Builds the workshop. <paramref name="camera"/> is the battlefield camera already in its start pose,
    /// <paramref name="canvas"/> the screen canvas (a full-screen rectangle) that takes the socket buy button.
    /// </summary>
    public static Workshop Build(SceneRuntime r, Camera camera, SceneNode canvas, WorkshopLayout layout)
    {
        layout = layout.InPortraitColumn(r.Screen.Width, r.Screen.Height, LevelUi.Reference.X / LevelUi.Reference.Y);
        var root = r.CreateNode("Workshop");
        var (slotLeft, slotRight) = Row(r, camera, layout.slotRowY, layout);
        float spacing = Vector3.Distance(slotLeft, slotRight) / Math.Max(1, layout.slotCount);
        float objectSize = spacing * ObjectFill;

        var templates = new List<SceneNode>();
        var popup = Popups.Reward().Root;
        popup.AddComponent<LookAt>();
        for (int level = 0; level < WorkshopModels.LevelCount; level++)
        {
            var template = WorkshopModels.ObjectTemplate(level, objectSize, popup);
            template.GetComponent<ObjectManager>()!.popupDepth = layout.planeZ;
            templates.Add(template);
        }
        var merge = root.AddComponent<MergeManager>();
        merge.objectTemplates = templates;
        var drag = root.AddComponent<DragManager>();
        drag.vfx = Effects.Merge();
        drag.dragPlaneZ = layout.planeZ;
        drag.mergeSound = SoundClips.Source(root, SoundClips.Merge, 0.7f);

        var slotRow = r.CreateNode("Slots", root);
        var slots = new List<SceneNode>();
        foreach (var at in Spread(slotLeft, slotRight, layout.slotCount))
            slots.Add(Holder(r, slotRow, BoardTags.Slot, slots.Count, at, spacing, SlotColor));
        for (int i = 0; i < layout.startLevels.Length && i < slots.Count; i++)
            r.Clone(templates[layout.startLevels[i]], slots[i].Position, slots[i].Rotation, slots[i]);

        var (socketLeft, socketRight) = Row(r, camera, layout.socketRowY, layout);
        var socketRow = r.CreateNode("Sockets", root);
        var sockets = new List<SceneNode>();
        foreach (var at in Spread(socketLeft, socketRight, layout.socketCount))
        {
            var socket = Holder(r, socketRow, BoardTags.Socket, sockets.Count, at, spacing, SocketColor);
            socket.SetActive(false);
            sockets.Add(socket);
        }

        // The button lives in its own container: the fold hides the container, the purchase hides the button.
        var panel = InterfaceNodes.Rect(canvas, "Workshop panel", RectPlacement.Fill);
        var button = SocketButton(r, panel, layout, sockets);
        return new Workshop { Root = root, Drag = drag, Merge = merge, Slots = slots, Sockets = sockets, SocketButton = button, Panel = panel };
    }

    /// <summary>Folds the workshop away once <paramref name="squad"/> walks off toward the fight.</summary>
    public static WorkshopFold FoldAwayFromFight(SceneRuntime r, Workshop workshop, PlayerManager squad)
    {
        var fold = r.CreateNode("Workshop fold").AddComponent<WorkshopFold>();
        fold.workshop = workshop.Root;
        fold.panel = workshop.Panel;
        fold.drag = workshop.Drag;
        fold.squad = squad;
        fold.view = r.FindComponents<SquadCamera>().FirstOrDefault();
        return fold;
    }

    /// <summary>The two ends of a row in the drag plane, under the screen points at the row's height.</summary>
    private static (Vector3 Left, Vector3 Right) Row(SceneRuntime r, Camera camera, float rowY, WorkshopLayout layout)
    {
        float w = r.Screen.Width, h = r.Screen.Height;
        return (OnPlane(camera, new Vector2(layout.rowLeft * w, rowY * h), layout.planeZ),
            OnPlane(camera, new Vector2(layout.rowRight * w, rowY * h), layout.planeZ));
    }

    private static Vector3 OnPlane(Camera camera, Vector2 screen, float planeZ)
    {
        Ray ray = camera.ScreenPointToRay(screen);
        float t = ray.Direction.Z == 0f ? -1f : (planeZ - ray.Origin.Z) / ray.Direction.Z;
        if (!(t > 0f))
            throw new InvalidOperationException($"The camera does not see the workshop plane z = {planeZ} at screen point {screen}.");
        Vector3 p = ray.GetPoint(t);
        return p with { Z = planeZ };
    }

    /// <summary>Centres of <paramref name="count"/> equal cells between the two ends.</summary>
    private static IEnumerable<Vector3> Spread(Vector3 left, Vector3 right, int count)
    {
        for (int i = 0; i < count; i++) yield return Vector3.Lerp(left, right, (i + 0.5f) / count);
    }

    /// <summary>
    /// A slot or socket: a flat pad behind its occupant, with a thin collider behind the object's, so that a ray meets
    /// an occupant before its holder and a pick always finds the object.
    /// </summary>
    private static SceneNode Holder(SceneRuntime r, SceneNode row, string tag, int index, Vector3 at, float spacing, Color color)
    {
        var node = r.CreateNode(tag + " " + index, row);
        node.Tag = tag;
        node.Position = at;
        float depth = spacing * ObjectFill * 0.5f + 0.05f;
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(spacing * 0.92f, spacing * 0.92f, 0.05f);
        collider.Center = new Vector3(0f, 0f, depth);

        var pad = r.CreateNode("Pad", node);
        pad.LocalPosition = new Vector3(0f, 0f, depth);
        pad.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        // A little smaller than the cell: the perspective draws the top row's pads larger, and at full size they
        // reached the squad's bars under the top bar.
        pad.LocalScale = new Vector3(spacing * PadFill, 0.04f, spacing * PadFill);
        var renderer = pad.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder;
        renderer.Material = new Material { Name = tag + " pad", Color = color, Unlit = true };
        return node;
    }

    /// <summary>The buy button laid over the locked socket row, with its price and the short-gold notice.</summary>
    private static UnlockSocket SocketButton(SceneRuntime r, SceneNode parent, WorkshopLayout layout, List<SceneNode> sockets)
    {
        // Just tall enough to cover the socket pads, so it hides no more of the battlefield than the row itself.
        const float halfHeight = 0.04f;
        var node = InterfaceNodes.Rect(parent, "Socket buy button", RectPlacement.Stretched(new Vector2(layout.rowLeft, layout.socketRowY - halfHeight), new Vector2(layout.rowRight, layout.socketRowY + halfHeight), Vector2.Zero, Vector2.Zero));
        node.AddShape(SpriteShape.RoundedRectangle, new Color(0.12f, 0.14f, 0.2f, 0.85f));

        var caption = InterfaceNodes.Rect(node, "Caption", RectPlacement.Stretched(new Vector2(0f, 0f), new Vector2(CaptionShare, 1f), Vector2.Zero, Vector2.Zero));
        caption.AddLabel("Unlock sockets", 26f, Color.White, bold: true);
        var price = InterfaceNodes.Rect(node, "Price", RectPlacement.Stretched(new Vector2(CaptionShare, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero));
        var priceLabel = price.AddLabel("", 30f, new Color(1f, 0.85f, 0.25f, 1f), bold: true);

        var unlock = node.AddComponent<UnlockSocket>();
        unlock._prizeText = priceLabel;
        unlock._fakirText = ShortGoldNotice();
        unlock.unlockPrize = layout.socketPrice;
        unlock.socketList = [.. sockets];
        node.AddButton(unlock.ButtonClick);
        return unlock;
    }

    /// <summary>The colour of the plates that say why a tap bought nothing.</summary>
    internal static readonly Color NoticeColor = new(0.55f, 0.08f, 0.08f, 0.95f);

    /// <summary>How much of the socket button's width its caption has; the price has the rest.</summary>
    private const float CaptionShare = 0.62f;

    /// <summary>
    /// The notice template: a plate that covers the price for the moment it shows, as wide as the price's part of the
    /// button (it is placed at the price, in the button), so it leaves the caption whole: a fixed width ran over the
    /// caption's last letter.
    /// </summary>
    private static SceneNode ShortGoldNotice()
    {
        var notice = new SceneNode("Notice");
        var rect = notice.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(CaptionShare, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(0f, 48f);
        notice.AddShape(SpriteShape.RoundedRectangle, NoticeColor, takesPointer: false);
        var text = InterfaceNodes.Rect(notice, "Notice text", RectPlacement.Fill).AddLabel("Not enough gold", 24f, Color.White, bold: true);
        text.ShrinkToFit = true;
        return notice;
    }
}
