using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>
/// Turns a pick-up it touches into a board object of the pick-up's level, in the first free slot. While a drag holds
/// an object away from its home and no other slot is free, the pick-up waits for the drag to end.
/// </summary>
public sealed class Collectable : Component
{
    private readonly List<int> _waiting = [];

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

    protected override void OnFrame()
    {
        if (_waiting.Count == 0 || objectSpawn!.slotManager.AnyObjectHeld()) return;
        // The drag is over: each waiting pick-up takes a free slot as it would have, or, on a full board, none.
        foreach (int level in _waiting.ToArray())
        {
            objectIndex = level;
            spawnObject(level);
        }
        _waiting.Clear();
    }

    /// <summary>Pick-ups that wait for a drag to end.</summary>
    internal int WaitingCount => _waiting.Count;

    /// <summary>Scans from column 0 and slot 0 (the purchase scans from the last column) for a slot holding only its markers.</summary>
    public void spawnObject(int index)
    {
        _ = index;
        var board = objectSpawn!.slotManager;
        for (int i = 0; i < board.column.Count; i++)
        {
            for (int a = 0; a < board.column[i].slot.Count; a++)
            {
                if (!board.IsFree(i, a)) continue;
                Spawn(i, a);
                return;
            }
        }
        if (board.AnyObjectHeld()) _waiting.Add(objectIndex);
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
