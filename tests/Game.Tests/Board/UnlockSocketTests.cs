/*
 * Checks that pressing a button trades gold for a hidden group of sockets, and that the purchase
 * outlives a scene load. AddGroup builds one button with its label, sockets and notice template
 * inside a scene's load callback. A test then runs a frame, calls ButtonClick and reads gold,
 * preferences, haptics and active flags, with AssertLocked judging the visible result. The
 * purchase is stored under a key made of the level and the price, so loading a scene again and
 * running a frame shows whether it is restored.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

[Collection(CultureSensitive.Name)]
public class UnlockSocketTests
{
    private const string NoticeName = "Notice";

    /// <summary>One buy button with its price label, its hidden socket group and the short-gold notice template.</summary>
    private sealed class SocketGroup
    {
        public UnlockSocket Button = null!;
        public List<SceneNode> Sockets = [];
        /// <summary>
        /// Dead nodes are left out, so the count follows the one-second lifetime of each notice.
        /// </summary>
        public int NoticeCount => Button.Node.Children.Count(c => c.Name == NoticeName && c.IsAlive());
    }

    private static SocketGroup AddGroup(SceneRuntime r, float price, Vector3 at)
    {
        var group = new SocketGroup();
        var buttonNode = r.CreateNode("Buy sockets");
        buttonNode.LocalPosition = at;
        var priceLabel = r.CreateNode("Price", buttonNode);
        priceLabel.LocalPosition = new Vector3(0.5f, -0.25f, 0f);
        // Built without the runtime and without a parent, the template is not a child of the
        // button and so does not add to NoticeCount.
        var notice = new SceneNode(NoticeName);
        notice.AddComponent<TextLabel>().Text = "Not enough gold";
        for (int i = 0; i < 2; i++)
        {
            var socket = r.CreateNode("Socket " + i);
            socket.Tag = "Socket";
            socket.SetActive(false);
            group.Sockets.Add(socket);
        }
        // The fields are filled after AddComponent but still inside the load callback, so they are
        // in place before the test runs its first frame.
        group.Button = buttonNode.AddComponent<UnlockSocket>();
        group.Button._prizeText = priceLabel.AddComponent<TextLabel>();
        group.Button._fakirText = notice;
        group.Button.unlockPrize = price;
        group.Button.socketList = [.. group.Sockets];
        return group;
    }

    private static void AssertLocked(SocketGroup g, bool locked)
    {
        // Button and sockets are opposites: a locked group shows its button and hides its sockets,
        // a bought one the reverse.
        Assert.Equal(locked, g.Button.Node.ActiveSelf);
        Assert.All(g.Sockets, s => Assert.Equal(!locked, s.ActiveSelf));
    }

    [Fact]
    public void Gold_exactly_at_the_price_buys_the_group_and_leaves_nothing()
    {
        SocketGroup g = null!;
        GameManager gm = null!;
        var rt = OneSceneRuntime.Load(r =>
        {
            gm = OneSceneRuntime.AddGameManager(r, baseCash: 250f, curLevel: 3);
            g = AddGroup(r, 250f, Vector3.Zero);
        });
        rt.Frame(OneSceneRuntime.Frame);
        AssertLocked(g, locked: true);
        Assert.Equal("$250", g.Button._prizeText.Text);

        g.Button.ButtonClick();

        Assert.Equal(0f, gm.baseCash);
        // The default of -1 tells a stored balance of 0 apart from a balance that was not saved.
        Assert.Equal(0f, rt.Prefs.GetFloat(PrefsKeys.Gold, -1f));
        Assert.Equal(1, rt.Prefs.GetInt("3_socketBtn250"));
        Assert.Equal(1, rt.Haptics.LightImpactCount);
        AssertLocked(g, locked: false);
        Assert.Equal(0, g.NoticeCount);
    }

    [Fact]
    public void Short_gold_shows_one_notice_per_press_each_for_one_second()
    {
        SocketGroup g = null!;
        GameManager gm = null!;
        var rt = OneSceneRuntime.Load(r =>
        {
            gm = OneSceneRuntime.AddGameManager(r, baseCash: 249.5f);
            g = AddGroup(r, 250f, new Vector3(3f, 1f, 0f));
        });
        rt.Frame(OneSceneRuntime.Frame);

        g.Button.ButtonClick();
        var first = g.Button.Node.Children.Single(c => c.Name == NoticeName);
        // The button stands away from the origin, so a notice left at the origin or on the button
        // itself would fail: the label is at (3.5, 0.75, 0).
        Assert.Equal(g.Button._prizeText.Node.Position, first.Position);
        rt.RunFor(0.5f);
        g.Button.ButtonClick();
        rt.Frame(OneSceneRuntime.Frame);
        Assert.Equal(2, g.NoticeCount);

        // Both notices are due here: the first press is about 0.95 s plus one frame old, the
        // second about 0.45 s.
        rt.RunFor(0.45f);
        Assert.Equal(2, g.NoticeCount);
        rt.RunFor(0.1f); // the first press is now just over 1 s ago
        Assert.Equal(1, g.NoticeCount);
        Assert.False(first.IsAlive());
        rt.RunFor(0.5f);
        Assert.Equal(0, g.NoticeCount);

        Assert.Equal(249.5f, gm.baseCash);
        Assert.False(rt.Prefs.HasKey("0_socketBtn250"));
        Assert.Equal(0, rt.Haptics.LightImpactCount);
        AssertLocked(g, locked: true);
    }

    [Fact]
    public void Buttons_of_one_level_and_one_price_share_their_key_and_stay_bought()
    {
        var groups = new List<SocketGroup>();
        // Each load runs the returned callback again, and clearing the shared list first makes it
        // hold the groups of the scene loaded last.
        Action<SceneRuntime> Level(int level) => r =>
        {
            groups.Clear();
            OneSceneRuntime.AddGameManager(r, baseCash: 1000f, curLevel: level);
            groups.Add(AddGroup(r, 500f, Vector3.Zero));
            groups.Add(AddGroup(r, 500f, Vector3.UnitX));
            groups.Add(AddGroup(r, 600f, Vector3.UnitY));
        };
        var rt = OneSceneRuntime.LoadList([Level(3), Level(4)]);
        rt.Frame(OneSceneRuntime.Frame);
        // Only the first group is pressed. The second has the same key, "3_socketBtn500", and must
        // open on the reload without being paid for.
        groups[0].Button.ButtonClick();

        rt.LoadSceneNow(0);
        rt.Frame(OneSceneRuntime.Frame);
        AssertLocked(groups[0], locked: false);
        AssertLocked(groups[1], locked: false);
        AssertLocked(groups[2], locked: true);
        // The price shows also on a button that the restore has hidden.
        Assert.Equal("$500", groups[1].Button._prizeText.Text);

        rt.LoadSceneNow(1);
        rt.Frame(OneSceneRuntime.Frame);
        // Scene 1 is level 4, so its keys begin with 4 and the purchase made in level 3 does not
        // count.
        Assert.All(groups, g => AssertLocked(g, locked: true));
    }

    [Theory]
    [InlineData("en-US", "2_socketBtn12.5", "$12.5")]
    [InlineData("de-DE", "2_socketBtn12,5", "$12,5")]
    public void A_price_with_a_fraction_keys_the_purchase_with_the_locale_decimal_separator(string culture, string key, string priceText)
    {
        // The culture is set before the load because both the price text and the key are formatted
        // under it.
        using var _ = new CultureScope(culture);
        SocketGroup g = null!;
        var rt = OneSceneRuntime.LoadList([r =>
        {
            OneSceneRuntime.AddGameManager(r, baseCash: 20f, curLevel: 2);
            g = AddGroup(r, 12.5f, Vector3.Zero);
        }]);
        rt.Frame(OneSceneRuntime.Frame);
        Assert.Equal(priceText, g.Button._prizeText.Text);
        g.Button.ButtonClick();
        Assert.Equal(1, rt.Prefs.GetInt(key));

        rt.LoadSceneNow(0);
        rt.Frame(OneSceneRuntime.Frame);
        AssertLocked(g, locked: false);
    }
}
