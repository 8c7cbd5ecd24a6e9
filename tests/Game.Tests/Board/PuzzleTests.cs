/*
 * Checks how a piece scores its contacts. The direction to the other piece's body picks the axis,
 * the edges of that axis decide the fit, and uyum counts the fits. That count sets the multiplier
 * carpan, and value × carpan is the piece's share of the board's topValues, from which the squad's
 * whole-number playerDamage follows. Tests start with Pieces.Create, which puts a started piece P
 * at the origin, then place a neighbour and report contacts to P through Hooks.Contact.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Board.TabOrRecess;

namespace JigsawSquad.Game.Tests;

public class PuzzleTests
{
    private const TabOrRecess R = Recess;
    private const TabOrRecess T = Tab;
    private const TabOrRecess N = TabOrRecess.none;

    /// <summary>A scene holding piece P at the origin; other pieces are added where a test needs them.</summary>
    private sealed class Pieces
    {
        public required BoardScene Scene { get; init; }
        public required Puzzle P { get; init; }

        public static Pieces Create(float value = 3f)
        {
            var scene = BoardScene.Create(new() { Columns = 1, Rows = 1 });
            var p = Add(scene, "P", Vector3.Zero, value);
            // P adds its value to the board only when it starts, so without this step the tests
            // would begin from a total of 0.
            scene.Step();
            return new Pieces { Scene = scene, P = p };
        }

        /// <summary>
        /// The collider alone does not make a piece count as a contact; body: false builds the case
        /// that P must ignore.
        /// </summary>
        public static Puzzle Add(BoardScene scene, string name, Vector3 at, float value = 1f, bool body = true)
        {
            var node = scene.Runtime.CreateNode(name);
            node.Position = at;
            var puzzle = node.AddComponent<Puzzle>();
            puzzle.value = value;
            node.AddComponent<SphereCollider>().IsTrigger = true;
            if (body) node.AddComponent<RigidBody>();
            return puzzle;
        }

        /// <summary>
        /// Unnamed edges stay none, and two none edges do not fit, so a test names only the edges
        /// it is about.
        /// </summary>
        public Puzzle Neighbour(Vector3 at, TabOrRecess left = N, TabOrRecess right = N, TabOrRecess top = N, TabOrRecess down = N)
        {
            var o = Add(Scene, "O", at);
            (o.left, o.right, o.top, o.down) = (left, right, top, down);
            o.Enabled = false; // only P's side of each contact is under test
            return o;
        }

        /// <summary>
        /// Reports the contact to P alone. Each call counts afresh, so touching the same neighbour
        /// twice can add two fits.
        /// </summary>
        public void Touch(Puzzle o) => Hooks.Contact(P, o.GetComponent<Collider>()!);
    }

    [Fact]
    public void A_started_piece_adds_its_value_times_its_multiplier()
    {
        var pieces = Pieces.Create(value: 3f);
        Assert.Equal(3f, pieces.Scene.Board.topValues);
        Assert.Equal(3, pieces.Scene.Squad.playerDamage);
    }

    /// <summary>
    /// The first two edges are tested first. A tab and a recess fit, even with none on the other
    /// pair; equal edges fail at once. If they differ only because one is none, the last two must
    /// be a tab and a recess: T, N, R, T fits, while R, N, T, N does not.
    /// </summary>
    public static TheoryData<TabOrRecess, TabOrRecess, TabOrRecess, TabOrRecess, bool> HorizontalFits => new()
    {
        // O.left, P.right, O.right, P.left
        { T, R, N, N, true },
        { R, T, N, N, true },
        { T, T, T, R, false }, // equal facing pair fails whatever the other pair
        { N, N, T, R, false },
        { T, N, N, N, false },
        { T, N, R, T, true },  // facing pair differs with a none; the other pair fits
        { T, N, T, T, false },
        { R, N, T, N, false },
    };

    [Theory]
    [MemberData(nameof(HorizontalFits))]
    public void Horizontal_contacts_fit_by_the_left_and_right_edges(TabOrRecess oLeft, TabOrRecess pRight, TabOrRecess oRight, TabOrRecess pLeft, bool fits)
    {
        // The same pairs are compared whichever side O is on, so O.left is matched with P.right
        // even when O sits to the right.
        foreach (var side in new[] { -1f, 1f })
        {
            // Fits add up in uyum, so each side needs a fresh piece.
            var pieces = Pieces.Create();
            (pieces.P.right, pieces.P.left) = (pRight, pLeft);
            pieces.Touch(pieces.Neighbour(new Vector3(side, 0f, 0f), left: oLeft, right: oRight));
            Assert.Equal(fits ? 1f : 0f, pieces.P.uyum);
        }
    }

    /// <summary>
    /// Reads the same table with top in place of left and down in place of right, so both axes must
    /// follow one rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(HorizontalFits))]
    public void Vertical_contacts_fit_by_the_top_and_down_edges(TabOrRecess oTop, TabOrRecess pDown, TabOrRecess oDown, TabOrRecess pTop, bool fits)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var pieces = Pieces.Create();
            (pieces.P.down, pieces.P.top) = (pDown, pTop);
            pieces.Touch(pieces.Neighbour(new Vector3(0f, side, 0f), top: oTop, down: oDown));
            Assert.Equal(fits ? 1f : 0f, pieces.P.uyum);
        }
    }

    [Theory]
    [InlineData(-1f, 0f, "(-1.00, 0.00, 0.00)PRight")]
    [InlineData(1f, 0f, "(1.00, 0.00, 0.00)PLeft")]
    [InlineData(0f, -1f, "(0.00, -1.00, 0.00)PTop")]
    [InlineData(0f, 1f, "(0.00, 1.00, 0.00)PDown")]
    [InlineData(1f, -1e-6f, "(1.00, 0.00, 0.00)PLeft")] // float noise off the axis prints no negative zero
    public void Every_contact_along_an_axis_logs_its_direction_and_word(float x, float y, string tail)
    {
        var pieces = Pieces.Create();
        // The neighbour is placed twice as far away as the logged vector, which shows that the
        // direction is normalised. Its edges are all none, so the entry is logged without a fit.
        pieces.Touch(pieces.Neighbour(new Vector3(x * 2f, y * 2f, 0f)));
        var entry = Assert.Single(pieces.Scene.Runtime.Log.Entries);
        Assert.Equal(LogLevel.Debug, entry.Level);  // the log file keeps it; the terminal shows info and up
        Assert.Equal("Triggered from direction: " + tail, entry.Text);
    }

    [Fact]
    public void A_diagonal_contact_can_fit_on_both_axes_at_once()
    {
        var pieces = Pieces.Create();
        (pieces.P.right, pieces.P.down) = (R, R);
        // The direction normalises to 0.71 on both axes, enough for each to be tested: O.left fits
        // P.right and O.top fits P.down, giving 2.
        pieces.Touch(pieces.Neighbour(new Vector3(1f, 1f, 0f), left: T, top: T));
        Assert.Equal(2f, pieces.P.uyum);
        Assert.Equal(
            ["Triggered from direction: (0.71, 0.71, 0.00)PLeft", "Triggered from direction: (0.71, 0.71, 0.00)PDown"],
            pieces.Scene.Runtime.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_contact_mostly_along_z_tests_no_edge()
    {
        var pieces = Pieces.Create();
        pieces.P.right = R;
        // The offset has length 1, so its X part stays 0.6. That is too small to test the
        // horizontal edges, although they would fit, and nothing is logged either.
        pieces.Touch(pieces.Neighbour(new Vector3(0.6f, 0f, 0.8f), left: T));
        Assert.Equal(0f, pieces.P.uyum);
        Assert.Empty(pieces.Scene.Runtime.Log.Entries);
        Assert.Equal(3f, pieces.Scene.Board.topValues);
    }

    [Fact]
    public void Two_fitting_contacts_make_a_piece_of_value_3_worth_5_point_4_and_the_damage_drops_the_fraction()
    {
        var pieces = Pieces.Create(value: 3f);
        pieces.P.right = R;
        var o = pieces.Neighbour(new Vector3(-1f, 0f, 0f), left: T);
        pieces.Touch(o);
        // The second fit replaces the piece's share instead of adding to it: 3 × 1.5 = 4.5 becomes
        // 3 × 1.8 = 5.4.
        pieces.Touch(o);
        Assert.Equal(2f, pieces.P.uyum);
        Assert.Equal(1.8f, pieces.P.carpan);
        Assert.Equal(3f * 1.8f, pieces.Scene.Board.topValues, 5);
        Assert.Equal(5, pieces.Scene.Squad.playerDamage);
    }

    [Fact]
    public void The_multiplier_follows_the_fit_count_and_falls_back_to_one_at_five()
    {
        var pieces = Pieces.Create(value: 10f);
        pieces.P.right = R;
        var o = pieces.Neighbour(new Vector3(-1f, 0f, 0f), left: T);
        var multipliers = new List<float>();
        for (int n = 0; n < 6; n++)
        {
            pieces.Touch(o);
            multipliers.Add(pieces.P.carpan);
        }
        // One to four fits give 1.5, 1.8, 2 and 3; the fifth and sixth give 1. The total then
        // returns to 10, so no share from an earlier multiplier is left behind.
        Assert.Equal([1.5f, 1.8f, 2.0f, 3.0f, 1.0f, 1.0f], multipliers);
        Assert.Equal(10f, pieces.Scene.Board.topValues, 5);
    }

    [Fact]
    public void A_non_fitting_contact_keeps_the_contribution()
    {
        var pieces = Pieces.Create(value: 3f);
        pieces.P.right = T;
        // Two tabs face each other, so the contact is tested but does not fit, and it costs the
        // piece nothing.
        pieces.Touch(pieces.Neighbour(new Vector3(-1f, 0f, 0f), left: T));
        Assert.Equal(1f, pieces.P.carpan);
        Assert.Equal(3f, pieces.Scene.Board.topValues);
    }

    [Fact]
    public void Contacts_with_non_pieces_or_pieces_without_a_body_are_ignored()
    {
        var pieces = Pieces.Create(value: 3f);
        pieces.P.right = R;
        var bodiless = Pieces.Add(pieces.Scene, "loose", new Vector3(-1f, 0f, 0f), body: false);
        // These edges would fit P's recess, so only the missing body can explain why the contact
        // is ignored. The wall is the reverse case, with a body but no Puzzle.
        bodiless.left = T;
        var wall = pieces.Scene.Runtime.CreateNode("wall");
        wall.AddComponent<RigidBody>();
        var wallCollider = wall.AddComponent<BoxCollider>();

        Hooks.Contact(pieces.P, bodiless.GetComponent<Collider>()!);
        Hooks.Contact(pieces.P, wallCollider);

        Assert.Equal(0f, pieces.P.uyum);
        Assert.Equal(3f, pieces.Scene.Board.topValues);
        Assert.Empty(pieces.Scene.Runtime.Log.Entries);
    }

    [Fact]
    public void The_direction_is_taken_from_the_other_collider_s_body_not_the_collider()
    {
        var pieces = Pieces.Create();
        pieces.P.right = R;
        // The other piece's collider hangs below its body, which sits to the left of P.
        var body = pieces.Scene.Runtime.CreateNode("body");
        body.Position = new Vector3(-1f, 0f, 0f);
        body.AddComponent<RigidBody>();
        // The part ends up at (0, 1, 0), straight above P, while its body is at (-1, 0, 0).
        // Measured from the collider, the contact would be vertical, log Down and find only none
        // edges; measured from the body, it logs Right and fits.
        var part = new SceneNode("part", body) { LocalPosition = new Vector3(1f, 1f, 0f) };
        // The edges come from the Puzzle on the collider's own node, although the direction comes
        // from the body on its parent.
        part.AddComponent<Puzzle>().left = T;
        var collider = part.AddComponent<SphereCollider>();

        Hooks.Contact(pieces.P, collider);
        Assert.Equal(1f, pieces.P.uyum);
        Assert.EndsWith("PRight", pieces.Scene.Runtime.Log.Entries[0].Text);
    }
}
