using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>The squad controller: steering, formation, level, experience, health, targeting.</summary>
public sealed partial class PlayerManager : Singleton<PlayerManager>, IDamageable
{
    public bool isDragging;
    public SlotManager slotManager = null!;
    private PlayerCombat _playerCombat = null!;
    public float moveSpeed = 5.0f;
    public Vector2 fingerStartPos;
    public Vector2 fingerCurrentPos;
    public Vector3 targetPosition;
    public bool isMoving;
    public int playerLevel;
    public int[] requiredExp = [];
    public int currentExp;
    public int[] _maxHP = [];
    public int _currentHP;
    public ProgressBar? _healthBar;
    public ProgressBar? _expBar;
    public List<SceneNode> enemies = [];
    public List<SceneNode> objects = [];
    public SceneNode? currentTarget;
    public float aimDistance = 20.0f;
    public int playerDamage;
    public SceneNode? damageText;
    public SceneNode? humanTemplate;
    public SceneNode? boss;

    internal PlayerCombat Combatant => _playerCombat;

    private static readonly Color AimRangeColor = new(1f, 0f, 0f, 0.5f);

    // The selector shares the two lists, so later additions and removals reach the targeting; the range is a copy.
    protected override void OnCreated() => _playerCombat = new PlayerCombat(enemies, objects, aimDistance);

    protected override void OnFrame()
    {
        Movement();
        KeepOnField();
        Combat();
    }

    protected override void OnDebugDraw() => Runtime.Debug.WireSphere(Node.Position, aimDistance, AimRangeColor);

    private static List<SceneNode> Members => GameManager.Instance.players;

    /// <summary>Sets an animation parameter on every member, in list order.</summary>
    private static void SetOnMembers(string parameter, bool value)
    {
        foreach (var member in Members) SquadMember.SetBool(member, parameter, value);
    }
}
