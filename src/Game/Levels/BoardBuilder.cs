using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The board half of a level's scene data: the columns of slots at the bottom of the screen, the object template with
/// a picture per level, and a gun piece template per level.
/// </summary>
internal static class BoardBuilder
{
    /// <summary>
    /// One piece per object level. Each piece has the same kind on both horizontal edges and on both vertical edges,
    /// so the fit test reads alike from either piece of a touching pair, and the kinds alternate with the level: an
    /// even level has tabs across and recesses up and down, an odd level the other way round. Neighbouring levels
    /// side by side or one above the other fit and raise both multipliers; equal levels never fit, so arranging the
    /// board in a checkerboard of levels is what pays.
    /// </summary>
    internal static readonly PieceDesign[] Pieces =
    [
        new(1f, TabOrRecess.Tab, TabOrRecess.Recess),
        new(3f, TabOrRecess.Recess, TabOrRecess.Tab),
        new(7f, TabOrRecess.Tab, TabOrRecess.Recess),
        new(15f, TabOrRecess.Recess, TabOrRecess.Tab),
        new(32f, TabOrRecess.Tab, TabOrRecess.Recess),
        new(70f, TabOrRecess.Recess, TabOrRecess.Tab),
        new(150f, TabOrRecess.Tab, TabOrRecess.Recess),
        new(320f, TabOrRecess.Recess, TabOrRecess.Tab),
    ];

    public static int ObjectLevels => Pieces.Length;

    public const float SlotSize = 78f;
    public const float SlotPitch = 84f;
    public const float ObjectSize = 66f;
    /// <summary>Centre height of the board's lowest row in the reference layout.</summary>
    public const float BoardBottomRowY = 150f;

    private static readonly Color BoardPanel = new(0.08f, 0.1f, 0.16f, 0.82f);
    private static readonly Color SlotFill = new(0.82f, 0.86f, 0.95f, 1f);

    /// <summary>Builds the board under the canvas: slot nodes in columns, with the manager on their common parent.</summary>
    public static SlotManager Build(SceneNode canvas, LevelTuning tuning)
    {
        int columns = tuning.BoardColumns, rows = tuning.BoardRows;
        float width = columns * SlotPitch + 12f, height = rows * SlotPitch + 12f;
        float centreY = BoardBottomRowY + (rows - 1) * SlotPitch / 2f;
        var board = InterfaceNodes.Rect(canvas, "Board", LevelUi.FromBottomLeft(LevelUi.Reference.X / 2f, centreY), new Vector2(width, height));
        board.AddImage(Sprite.Of("board", SpriteShape.RoundedRectangle, BoardPanel));
        var manager = board.AddComponent<SlotManager>();
        manager.mergeSound = SoundClips.Source(board, SoundClips.Merge, 0.7f);

        var slotSprite = Sprite.Of("slot", SpriteShape.Slot, SlotFill, new Color(0.35f, 0.42f, 0.6f));
        var markerSprite = Sprite.Of("slot marker", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.16f), glyph: "+",
            glyphColor: new Color(1f, 1f, 1f, 0.55f));
        for (int i = 0; i < columns; i++)
        {
            var column = new Column();
            for (int a = 0; a < rows; a++)
            {
                // Columns run left to right; slot 0 of a column is its top row.
                var centre = new Vector2((i - (columns - 1) / 2f) * SlotPitch, ((rows - 1) / 2f - a) * SlotPitch);
                column.slot.Add(CreateSlot(board, $"Slot {i}-{a}", centre, slotSprite, markerSprite));
            }
            manager.column.Add(column);
        }
        manager.puzzles = CreatePieceTemplates();
        return manager;
    }

    /// <summary>A slot node: Slot, image and tag; child 0 the marker graphic, child 1 the marker with the slot number.</summary>
    internal static SceneNode CreateSlot(SceneNode board, string name, Vector2 centre, Sprite slotSprite, Sprite markerSprite)
    {
        var node = InterfaceNodes.Rect(board, name, centre, new Vector2(SlotSize, SlotSize));
        node.Tag = BoardTags.TargetSlot;
        node.AddComponent<Slot>();
        node.AddImage(slotSprite);
        var marker = InterfaceNodes.Rect(node, "Marker", Vector2.Zero, new Vector2(34, 34));
        marker.AddImage(markerSprite);
        var number = InterfaceNodes.Rect(node, "Number", new Vector2(SlotSize / 2f - 13f, SlotSize / 2f - 12f), new Vector2(24, 20));
        number.AddLabel("1", 15f, new Color(0.2f, 0.25f, 0.4f), bold: true);
        return node;
    }

    /// <summary>The board object: tagged "Object", with its level, picture, rectangle, canvas group and the board drag.</summary>
    internal static SceneNode CreateObjectTemplate(Sprite[] levelSprites)
    {
        var node = new SceneNode("Object") { Tag = BoardTags.Object, Layer = Layers.IgnoreRaycast };
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(ObjectSize, ObjectSize);
        var levels = node.AddComponent<ObjectLevelManager>();
        levels.level = 0;
        levels.levelSprite = levelSprites;
        node.AddImage(levelSprites[0]);
        node.AddComponent<CanvasGroup>();
        node.AddComponent<DragAndDrop>();
        return node;
    }

    /// <summary>Board icons that differ by level in shape, colour and number.</summary>
    internal static Sprite[] LevelSprites() => BoardIcons.ForLevels(Pieces.Length);

    internal static SceneNode[] CreatePieceTemplates()
    {
        var templates = new SceneNode[Pieces.Length];
        for (int l = 0; l < Pieces.Length; l++) templates[l] = CreatePieceTemplate(l, Pieces[l]);
        return templates;
    }

    /// <summary>A gun piece: the kit's jigsaw plate, trigger and body, with the scoring and the piece layer.</summary>
    internal static SceneNode CreatePieceTemplate(int level, PieceDesign design)
    {
        int across = (int)design.Sides, upDown = (int)design.Ends;
        var node = GunPieceModel.Build(level, across, across, upDown, upDown).Root;
        node.Layer = GameLayers.Piece;
        var puzzle = node.AddComponent<Puzzle>();
        puzzle.left = puzzle.right = design.Sides;
        puzzle.top = puzzle.down = design.Ends;
        puzzle.value = design.Value;
        puzzle.carpan = 1f;
        return node;
    }
}

/// <summary>A gun piece's value and its edge kinds across (left and right) and up and down (top and down).</summary>
internal readonly record struct PieceDesign(float Value, TabOrRecess Sides, TabOrRecess Ends);
