using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Teaches the first minute, one hint at a time, each until it is done once: walk (with a moving finger over the
/// field), buy a piece, merge two equal pieces, collect a crate's drop. A hint done is marked in the store under a key
/// of its own and never returns; a hint that cannot be done yet (no two equal pieces, no drop on the field) waits.
/// </summary>
public sealed class FirstPlayHints : Component
{
    public enum Hint { Walk, Buy, Merge, PickUp }

    public static readonly Hint[] Order = [Hint.Walk, Hint.Buy, Hint.Merge, Hint.PickUp];

    public static string Text(Hint hint) => hint switch
    {
        Hint.Walk => "Drag on the field to walk",
        Hint.Buy => "Tap BUY for a gun piece\nOnly lit slots arm the gun",
        // Two short lines rather than one long one: in a small window a long line is written too small to read.
        Hint.Merge => "Drag a piece onto\nan equal one to merge",
        _ => "Walk into the crate's drop\nto collect it",
    };

    /// <summary>What the board's lit slots and small numbers mean: shown in the hints' place once none is left to show.</summary>
    /// <remarks>Short lines: the plate is narrow, and in a small window longer ones would be written too small to read.</remarks>
    public const string BoardCaption = "Lit slots arm the gun\nSmall number: pieces on board + 1";

    public SceneNode? plate;
    /// <summary>The board's standing caption, in the hint plate's place when no hint shows.</summary>
    public SceneNode? caption;
    public TextLabel? label;
    /// <summary>The finger that shows the walking drag, moving up and down over the field.</summary>
    public SceneNode? hand;
    public Button? buyButton;
    public SlotManager? board;
    /// <summary>How far the finger travels, in reference units, and how long one stroke takes.</summary>
    public float handTravel = 110f;
    public float strokeSeconds = 1.2f;

    private PlayerManager _squad = null!;
    private Vector3 _start;
    private Vector3 _handHome;
    private int _pieces;
    private bool _buyTapped;

    internal Hint? Showing { get; private set; }
    private bool _shownOnce;

    // Made once: the frame asks for them every time, and a key made on each ask would be garbage every frame.
    private static readonly string[] Keys = [.. Enum.GetValues<Hint>().Select(h => PrefsKeys.Hint(h.ToString()))];

    public static string Key(Hint hint) => Keys[(int)hint];

    protected override void OnCreated()
    {
        _squad = GameManager.Instance.playerManager;
        plate?.SetActive(false);
        hand?.SetActive(false);
        caption?.SetActive(false);
        buyButton?.Click.AddListener(() => _buyTapped = true);
        if (hand is not null) _handHome = hand.LocalPosition;
    }

    protected override void OnStarted()
    {
        _start = _squad.Node.Position;
        _pieces = Pieces();
    }

    protected override void OnFrame()
    {
        int pieces = Pieces();
        if (Distance(_squad.Node.Position, _start) > 1f) Done(Hint.Walk);
        if (_buyTapped && pieces > _pieces) Done(Hint.Buy);
        if (pieces < _pieces) Done(Hint.Merge);
        _buyTapped = false;
        _pieces = pieces;
        // Counted once a frame: the count walks every root node, a crowd's among them.
        int drops = PickUpsOnField();
        if (drops < _dropsSeen) Done(Hint.PickUp);
        _dropsSeen = drops;
        Show(Next());
        if (Showing == Hint.Walk && hand.IsAlive())
        {
            float phase = (Time.Time % strokeSeconds) / strokeSeconds;
            hand.LocalPosition = _handHome + new Vector3(0f, handTravel * phase, 0f);
        }
    }

    private int _dropsSeen;

    private Hint? Next()
    {
        foreach (var hint in Order)
        {
            if (Runtime.Prefs.HasKey(Key(hint))) continue;
            if (hint == Hint.Merge && !TwoEqualPieces()) continue;
            if (hint == Hint.PickUp && _dropsSeen == 0) continue;
            return hint;
        }
        return null;
    }

    private void Show(Hint? hint)
    {
        if (hint == Showing && _shownOnce) return;
        _shownOnce = true;
        Showing = hint;
        plate?.SetActive(hint is not null);
        caption?.SetActive(hint is null);
        hand?.SetActive(hint == Hint.Walk);
        if (hint is { } h && label is not null) label.Text = Text(h);
    }

    private void Done(Hint hint)
    {
        if (!Runtime.Prefs.HasKey(Key(hint))) Runtime.Prefs.SetInt(Key(hint), 1);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private int Pieces()
    {
        int n = 0;
        if (board is null) return 0;
        foreach (var column in board.column)
            foreach (var slot in column.slot)
                if (slot.IsAlive() && slot.ChildCount >= 3) n++;
        return n;
    }

    private readonly HashSet<int> _levelsSeen = [];

    private bool TwoEqualPieces()
    {
        if (board is null) return false;
        var seen = _levelsSeen;
        seen.Clear();
        foreach (var column in board.column)
            foreach (var slot in column.slot)
                if (slot.IsAlive() && slot.ChildCount >= 3 && slot.GetChild(2).GetComponent<ObjectLevelManager>() is { } piece && !seen.Add(piece.level))
                    return true;
        return false;
    }

    private int PickUpsOnField()
    {
        int n = 0;
        foreach (var node in Runtime.RootNodes)
            if (node.Tag == Collectable.PickUpTag && node.ActiveSelf) n++;
        return n;
    }
}
