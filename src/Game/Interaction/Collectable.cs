using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;

namespace JigsawSquad.Game.Interaction;

/// <summary>Turns a pick-up it touches into a board object of the pick-up's level, in the first free slot.</summary>
public sealed class Collectable : Component
{
    public const string PickUpTag = "Collectable";

    private const float GrowFrom = 0.1f;
    private const float GrowSeconds = 0.2f;

    private int _defaultLayer = Layers.Default;
    internal int objectIndex;
    public SceneNode? objectsTemplate;
    public ObjectSpawn? objectSpawn;

    protected override void OnCreated() => objectSpawn = GameManager.Instance.Node.GetComponent<ObjectSpawn>();

    protected override void OnContact(Collider other)
    {
        var pickUp = other.Node;
        if (pickUp.Tag != PickUpTag) return;
        Destroy(pickUp);
        // The level travels as the pick-up's name; a name that is no number is consumed and places nothing.
        if (!int.TryParse(pickUp.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Runtime.Log.Error($"Pick-up '{pickUp.Name}' does not name an object level.");
            return;
        }
        objectIndex = level;
        spawnObject(objectIndex);
    }

    /// <summary>Scans from column 0 and slot 0 (the purchase scans from the last column) for a slot holding only its markers.</summary>
    public void spawnObject(int index)
    {
        _ = index;
        var columns = objectSpawn!.slotManager.column;
        for (int i = 0; i < columns.Count; i++)
        {
            var slots = columns[i].slot;
            for (int a = 0; a < slots.Count; a++)
            {
                var slot = slots[a];
                if (!slot.IsAlive() || slot.ChildCount != 2) continue;
                Spawn(i, a);
                return;
            }
        }
    }

    public void Spawn(int i, int a)
    {
        var board = objectSpawn!.slotManager;
        var slot = board.column[i].slot[a]!;
        var placed = Clone(objectsTemplate!, slot.Position, Quaternion.Identity, slot);
        // Before the object's first frame, so it starts with the picture of this level.
        var levelManager = placed.GetComponent<ObjectLevelManager>();
        if (levelManager is not null) levelManager.level = objectIndex;
        var slotState = slot.GetComponent<Slot>();
        if (slotState is not null) slotState.slotFull = true;
        board.Rlease();

        Vector3 scale = placed.LocalScale;
        placed.LocalScale = scale * GrowFrom;
        Tweens.ScaleTo(this, placed, scale, GrowSeconds).OnCleanup(() =>
        {
            if (placed.IsAlive()) placed.Layer = _defaultLayer;
        });
    }
}
