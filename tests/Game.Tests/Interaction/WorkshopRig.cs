using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A small workshop for the 3D drag: a camera at the origin looking along +z, the drag controller with its merge
/// table, templates of five levels, and slots and sockets in the plane z = −0.5 a few units in front of the camera.
/// </summary>
internal sealed class WorkshopRig
{
    public const int ObjectLayer = 6;
    public const int SlotLayer = 7;
    public const int Levels = 5;

    public HeadlessDriver Driver = null!;
    public SceneRuntime Runtime = null!;
    public DragManager Drag = null!;
    public MergeManager Merge = null!;
    public Camera Camera = null!;
    public SceneNode Vfx = null!;
    public readonly List<SceneNode> Templates = [];

    public static WorkshopRig Create(PrefsStore? prefs = null)
    {
        var rig = new WorkshopRig();
        for (int level = 0; level < Levels; level++) rig.Templates.Add(ObjectTemplate(level));
        rig.Vfx = new SceneNode("Merge effect");
        rig.Vfx.AddComponent<ParticleEffect>();

        rig.Driver = new HeadlessDriver([new SceneDefinition("workshop", r =>
        {
            OneSceneRuntime.AddGameManager(r);
            var cameraNode = r.CreateNode("Camera");
            cameraNode.Tag = Tags.MainCamera;
            cameraNode.LocalPosition = new Vector3(0f, 0f, -10f);
            rig.Camera = cameraNode.AddComponent<Camera>();
            var controller = r.CreateNode("Workshop");
            rig.Merge = controller.AddComponent<MergeManager>();
            rig.Merge.objectTemplates = [.. rig.Templates];
            rig.Drag = controller.AddComponent<DragManager>();
            rig.Drag.vfx = rig.Vfx;
        })], prefs);
        rig.Driver.Load(0);
        rig.Runtime = rig.Driver.Runtime;
        rig.Driver.Step();
        return rig;
    }

    /// <summary>An object of one level: its collider on the node that carries its level, as the drag expects.</summary>
    private static SceneNode ObjectTemplate(int level)
    {
        var node = new SceneNode("Object " + level) { Tag = "Object", Layer = ObjectLayer };
        node.AddComponent<ObjectManager>().level = level;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        new SceneNode("Label", node).AddComponent<TextLabel>();
        return node;
    }

    /// <summary>A slot or socket: a thin collider just behind its occupant, so rays meet the occupant first.</summary>
    public SceneNode AddHolder(string tag, float x, float y = 0f)
    {
        var node = Runtime.CreateNode(tag + " " + x);
        node.Tag = tag;
        node.Layer = SlotLayer;
        node.LocalPosition = new Vector3(x, y, -0.5f);
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, 0.1f);
        collider.Center = new Vector3(0f, 0f, 0.5f);
        return node;
    }

    public SceneNode AddObject(SceneNode holder, int level) =>
        Runtime.Clone(Templates[level], holder.Position, holder.Rotation, holder);

    /// <summary>
    /// An interface element that takes the pointer, centred on a screen point, on a screen canvas of the screen's own
    /// size (so reference units are pixels).
    /// </summary>
    public SceneNode AddInterfaceCover(Vector2 centre, Vector2 size)
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        var canvasNode = InterfaceNodes.ScreenCanvas(Runtime, "Cover canvas", reference: screen);
        var cover = InterfaceNodes.Rect(canvasNode, "Cover", centre - screen / 2f, size);
        cover.AddImage(null);
        return cover;
    }

    /// <summary>Where a node appears on the screen.</summary>
    public Vector2 ScreenOf(SceneNode node)
    {
        Vector3 p = Camera.WorldToScreenPoint(node.Position);
        return new Vector2(p.X, p.Y);
    }

    public static RaycastHit HitOn(SceneNode node) =>
        new(node.Position, 9.5f, node.GetComponent<Collider>()!, -Vector3.UnitZ);

    /// <summary>The objects (nodes with a level) left under a node, after destroyed ones have left the scene.</summary>
    public static List<ObjectManager> ObjectsIn(SceneNode holder) =>
        holder.GetComponentsInChildren<ObjectManager>().Where(o => o.IsAlive()).ToList();

    public static int LevelOf(SceneNode obj) => obj.GetComponent<ObjectManager>()!.level;
}
