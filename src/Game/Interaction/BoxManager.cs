using System.Globalization;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>A box on the battlefield: the squad shoots it open, and two seconds later it drops a pick-up.</summary>
public sealed class BoxManager : Component, IDamageable
{
    private const float DropDelaySeconds = 2f;

    private GameManager _gm = null!;
    public float maxHealth;
    public float curHealth;
    public Slider? healthBar;
    public SceneNode[] spawnObjects = [];
    public int spawnIndex;

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted()
    {
        if (healthBar.IsAlive())
        {
            healthBar.MaxValue = maxHealth;
            healthBar.Value = maxHealth;
        }
        curHealth = maxHealth;
    }

    /// <summary>
    /// A broken box stays a target until it drops its pick-up; every hit meanwhile shows the broken state again and
    /// schedules another drop, of which the first to fall due removes the box.
    /// </summary>
    public void TakeDamage(int damage)
    {
        curHealth -= damage;
        if (healthBar.IsAlive()) healthBar.Value = curHealth;
        if (curHealth > 0f) return;
        Node.GetChild(2).SetActive(false);
        Node.GetChild(0).SetActive(false);
        Node.GetChild(1).SetActive(true);
        Invoke(SpawnObject, DropDelaySeconds);
    }

    /// <summary>Drops the pick-up, named with the level it carries, and removes the box from the squad's targets.</summary>
    public void SpawnObject()
    {
        var pickUp = Clone(spawnObjects[spawnIndex], Node.Position, Node.Rotation);
        pickUp.Name = spawnIndex.ToString(CultureInfo.InvariantCulture);
        var squad = _gm.playerManager;
        squad.currentTarget = null;
        squad.objects.Remove(Node);
        Destroy(Node);
    }
}
