using JigsawSquad.Platform;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Shows the victory banner when the boss of the last level falls. The win asks for the next scene, which the scene
/// list does not have, so without it the player would stand on an empty field with no word that the game is done.
/// </summary>
public sealed class VictoryBanner : Component
{
    /// <summary>The banner, hidden until the win.</summary>
    public SceneNode? banner;
    /// <summary>The battlefield's win cue, when it has one.</summary>
    public AudioSource? win;

    private GameManager _gm = null!;
    private SceneNode? _boss;
    private bool _shown;

    internal bool Shown => _shown;

    protected override void OnCreated()
    {
        _gm = GameManager.Instance;
        banner?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_shown || !OnLastLevel()) return;
        var squad = _gm.playerManager;
        if (squad.playerLevel < _gm.maxPlayerLevel) return;
        // The boss is cloned into the enemy list at the cap; remember it while it stands, so its absence means it fell.
        if (_boss is null) _boss = squad.enemies.Find(e => e.IsAlive() && e.GetComponent<BossManager>() is not null);
        else if (!_boss.IsAlive()) Show();
    }

    private bool OnLastLevel() => Runtime.CurrentSceneIndex == Runtime.Scenes.Count - 1;

    private void Show()
    {
        _shown = true;
        if (banner.IsAlive())
        {
            banner.SetActive(true);
            banner.LocalScale = new System.Numerics.Vector3(0.6f);
            Tweens.ScaleTo(this, banner, System.Numerics.Vector3.One, 0.35f);
        }
        win?.Play();
    }
}
