using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>
/// The board half of a level's scene data: the columns of slots at the bottom of the screen, the object template with
/// a picture per level, and a gun piece template per level.
/// </summary>
internal static class BoardBuilder
{
    /// <summary>
    /// One piece per object level. Each piece has the same kind on both horizontal edges and on both vertical edges,
    /// so the fit test reads alike from either piece of a touching pair: neighbouring levels alternate tab and recess
    /// across (a tab-sided piece beside a recess-sided one), and from level 1 on they alternate up and down too.
    /// Arranging neighbouring levels next to each other on the board is what raises the multipliers.
    /// </summary>
    internal static readonly PieceDesign[] Pieces =
    [
        new(1f, TabOrRecess.Tab, TabOrRecess.none, new Color(0.62f, 0.68f, 0.78f)),
        new(3f, TabOrRecess.Recess, TabOrRecess.Tab, new Color(0.35f, 0.78f, 0.36f)),
        new(7f, TabOrRecess.Tab, TabOrRecess.Recess, new Color(0.2f, 0.75f, 0.75f)),
        new(15f, TabOrRecess.Recess, TabOrRecess.Tab, new Color(0.3f, 0.5f, 0.95f)),
        new(32f, TabOrRecess.Tab, TabOrRecess.Recess, new Color(0.65f, 0.4f, 0.9f)),
        new(70f, TabOrRecess.Recess, TabOrRecess.Tab, new Color(0.98f, 0.6f, 0.2f)),
        new(150f, TabOrRecess.Tab, TabOrRecess.Recess, new Color(0.92f, 0.28f, 0.3f)),
        new(320f, TabOrRecess.Recess, TabOrRecess.Tab, new Color(1f, 0.84f, 0.25f)),
    ];

    public static int ObjectLevels => Pieces.Length;

    /// <summary>Distance between neighbouring mount points, and between the heights of neighbouring groups.</summary>
    public const float MountSpacing = 0.1f;

    /// <summary>Touches its edge neighbours on the gun (0.1 away) but not its diagonal ones (0.14 away).</summary>
    public const float PieceContactRadius = 0.06f;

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
        var board = LevelUi.Element(canvas, "Board", LevelUi.FromBottomLeft(LevelUi.Reference.X / 2f, centreY), new Vector2(width, height));
        LevelUi.AddImage(board, LevelUi.Shape("board", SpriteShape.RoundedRectangle, BoardPanel));
        var manager = board.AddComponent<SlotManager>();

        var slotSprite = LevelUi.Shape("slot", SpriteShape.Slot, SlotFill, new Color(0.35f, 0.42f, 0.6f));
        var markerSprite = LevelUi.Shape("slot marker", SpriteShape.Circle, new Color(1f, 1f, 1f, 0.16f), glyph: "+",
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
        var node = LevelUi.Element(board, name, centre, new Vector2(SlotSize, SlotSize));
        node.Tag = BoardTags.TargetSlot;
        node.AddComponent<Slot>();
        LevelUi.AddImage(node, slotSprite);
        var marker = LevelUi.Element(node, "Marker", Vector2.Zero, new Vector2(34, 34));
        LevelUi.AddImage(marker, markerSprite);
        var number = LevelUi.Element(node, "Number", new Vector2(SlotSize / 2f - 13f, SlotSize / 2f - 12f), new Vector2(24, 20));
        LevelUi.AddLabel(number, "1", 15f, new Color(0.2f, 0.25f, 0.4f), bold: true);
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
        LevelUi.AddImage(node, levelSprites[0]);
        node.AddComponent<CanvasGroup>();
        node.AddComponent<DragAndDrop>();
        return node;
    }

    private static readonly SpriteShape[] IconShapes =
    [
        SpriteShape.Circle, SpriteShape.Diamond, SpriteShape.Triangle, SpriteShape.Hexagon,
        SpriteShape.Star, SpriteShape.Shield, SpriteShape.Gear, SpriteShape.Heart,
    ];

    /// <summary>Board icons that differ by level in shape, colour and number.</summary>
    internal static Sprite[] LevelSprites()
    {
        var sprites = new Sprite[Pieces.Length];
        for (int l = 0; l < sprites.Length; l++)
            sprites[l] = LevelUi.Shape($"object level {l}", IconShapes[l % IconShapes.Length], Pieces[l].Color,
                new Color(0.1f, 0.1f, 0.15f), (l + 1).ToString(CultureInfo.InvariantCulture), Color.White);
        return sprites;
    }

    internal static SceneNode[] CreatePieceTemplates()
    {
        var templates = new SceneNode[Pieces.Length];
        for (int l = 0; l < Pieces.Length; l++) templates[l] = CreatePieceTemplate(l, Pieces[l]);
        return templates;
    }

    /// <summary>
    /// A gun piece: the scoring, a trigger sphere and a body on the piece layer, and a plate with bumps for tabs and
    /// dark insets for recesses. The gun is turned a quarter about z, so the piece's local −y faces the gun's +x side.
    /// </summary>
    internal static SceneNode CreatePieceTemplate(int level, PieceDesign design)
    {
        var node = new SceneNode($"Piece {level}") { Layer = GameLayers.Piece };
        var puzzle = node.AddComponent<Puzzle>();
        puzzle.left = puzzle.right = design.Sides;
        puzzle.top = puzzle.down = design.Ends;
        puzzle.value = design.Value;
        puzzle.carpan = 1f;
        var collider = node.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = PieceContactRadius;
        node.AddComponent<RigidBody>();

        var material = new Material { Name = $"piece {level}", Color = design.Color, Emission = design.Color with { R = design.Color.R * 0.25f, G = design.Color.G * 0.25f, B = design.Color.B * 0.25f } };
        var recessMaterial = new Material { Name = "piece recess", Color = new Color(0.12f, 0.12f, 0.16f) };
        AddPart(node, "Plate", Mesh.Box, material, Vector3.Zero, new Vector3(0.078f, 0.078f, 0.04f));
        float edge = 0.039f;
        AddEdge(node, design.Sides, new Vector3(0f, -edge, 0f), material, recessMaterial);
        AddEdge(node, design.Sides, new Vector3(0f, edge, 0f), material, recessMaterial);
        AddEdge(node, design.Ends, new Vector3(edge, 0f, 0f), material, recessMaterial);
        AddEdge(node, design.Ends, new Vector3(-edge, 0f, 0f), material, recessMaterial);
        return node;
    }

    private static void AddEdge(SceneNode piece, TabOrRecess kind, Vector3 at, Material tab, Material recess)
    {
        if (kind == TabOrRecess.Tab) AddPart(piece, "Tab", Mesh.Sphere, tab, at * 1.25f, new Vector3(0.03f, 0.03f, 0.03f));
        else if (kind == TabOrRecess.Recess) AddPart(piece, "Recess", Mesh.Box, recess, at * 0.8f, new Vector3(0.022f, 0.022f, 0.042f));
    }

    private static void AddPart(SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new SceneNode(name, parent) { LocalPosition = position, LocalScale = scale };
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}

/// <summary>A gun piece's value, its edge kind across (left and right) and up and down (top and down), and its colour.</summary>
internal readonly record struct PieceDesign(float Value, TabOrRecess Sides, TabOrRecess Ends, Color Color);
