using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Plays the sounds of moments that clone nothing: gold paid, a squad level gained, the level won or lost. It watches
/// the game state once per frame, after the hits of the frame's physics steps.
/// </summary>
public sealed class BattlefieldSoundCues : Component
{
    public AudioSource? coin;
    public AudioSource? levelUp;
    public AudioSource? win;
    public AudioSource? lose;

    private GameManager _gm = null!;
    private float _lastGold;
    private int _lastLevel;
    private bool _ended;

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted()
    {
        _lastGold = _gm.baseCash;
        _lastLevel = _gm.playerManager.playerLevel;
    }

    protected override void OnFrame()
    {
        var squad = _gm.playerManager;
        if (_gm.baseCash > _lastGold) coin?.Play();
        _lastGold = _gm.baseCash;
        if (squad.playerLevel > _lastLevel) levelUp?.Play();
        _lastLevel = squad.playerLevel;

        if (_ended || !Runtime.IsSceneLoadPending) return;
        _ended = true;
        if (squad._currentHP <= 0) lose?.Play();
        else if (BossDefeated()) win?.Play();
    }

    private bool BossDefeated() => Bosses.AnyDefeated(Runtime);
}
