using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>
/// The buy button of a group of hidden sockets: pays its price once, opens the group for good in this level and
/// shows a short notice while the gold is short.
/// </summary>
public sealed class UnlockSocket : Component
{
    private const float NoticeSeconds = 1f;

    private GameManager _gm = null!;
    public TextLabel _prizeText = null!;
    public SceneNode _fakirText = null!;
    public float unlockPrize;
    public List<SceneNode> socketList = [];

    /// <summary>Buttons of one level with one price share this key, so buying one opens them all on the next load.</summary>
    private string Key => PrefsKeys.SocketButton(_gm.curLevel, unlockPrize);

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted()
    {
        if (Runtime.Prefs.HasKey(Key)) UnlockSockets();
        _prizeText.Text = GameCurrencyFormatter.GetCurrencyString(unlockPrize);
    }

    public void ButtonClick()
    {
        if (_gm.baseCash < unlockPrize)
        {
            SceneNode prizeNode = _prizeText.Node;
            SceneNode notice = Clone(_fakirText, prizeNode.Position, prizeNode.Rotation, Node);
            Destroy(notice, NoticeSeconds);
            return;
        }

        _gm.Payment(unlockPrize);
        Runtime.Prefs.SetInt(Key, 1);
        UnlockSockets();
    }

    private void UnlockSockets()
    {
        foreach (SceneNode socket in socketList) socket.SetActive(true);
        Node.SetActive(false);
    }
}
