using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

// The squad's members, the enemies, the boss and the boxes.
internal static partial class BattlefieldBuilder
{
    public const float MemberCooldown = 0.6f;
    public const float EnemyCooldown = 1.8f;
    public const float BossCooldown = 1.1f;
    public const float SplitBossCooldown = 1.4f;
    public const float SplitBossSpeed = 2.4f;
    public const float SplitBossReach = 2.2f;

    /// <summary>The templates a level's units are cloned from, made once per scene build.</summary>
    private sealed class UnitTemplates
    {
        public readonly SceneNode DamageText;
        public readonly SceneNode SquadShot;
        public readonly SceneNode EnemyShot;
        public readonly SceneNode BossShot;
        public readonly SceneNode MuzzleFlash = Effects.MuzzleFlash();
        public readonly SceneNode CostumeChange = Effects.CostumeChange();
        public readonly SceneNode[] PickUps;
        public readonly SceneNode Enemy;
        public readonly SceneNode Box;
        public readonly SceneNode Boss;

        public UnitTemplates(LevelTuning tuning, BossDesign boss)
        {
            DamageText = Popups.DamageNumber().Root;
            DamageText.AddComponent<LookAt>();
            var impact = Effects.Impact();
            SoundClips.PlayOnCreate(impact, SoundClips.Hit, 0.35f);
            SquadShot = Shot(ShotModel.Squad().Root, Layers.Default, 14f, 1.6f, impact, 0.2f);
            EnemyShot = Shot(ShotModel.Enemy().Root, GameLayers.EnemyShot, 8f, 2.2f, impact, 0.12f);
            BossShot = Shot(ShotModel.Boss().Root, GameLayers.EnemyShot, 8f, 2.5f, impact, 0.3f);
            PickUps = [.. Enumerable.Range(0, BoardBuilder.ObjectLevels).Select(PickUp)];
            Enemy = EnemyTemplate(tuning, this);
            Box = BoxTemplate(tuning, this);
            Boss = boss == BossDesign.Split ? SplitBossTemplate(tuning, this) : BossTemplate(tuning, this);
        }

        private static SceneNode Shot(SceneNode root, int layer, float speed, float lifetime, SceneNode impact, float volume)
        {
            root.Layer = layer; // the squad's shots are moved to their own layer as they leave
            var projectile = root.AddComponent<Projectile>();
            projectile._speed = speed;
            projectile._lifetime = lifetime;
            projectile._impactTemplate = impact;
            SoundClips.PlayOnCreate(root, SoundClips.Shot, volume);
            return root;
        }

        private static SceneNode PickUp(int level)
        {
            var root = PickupModel.Build(level).Root;
            root.Tag = Collectable.PickUpTag;
            root.Layer = GameLayers.Pickup;
            return root;
        }
    }

    /// <summary>Gives a kit member its gun, costumes and look helper.</summary>
    private static void ArmMember(SquadMemberParts parts, UnitTemplates kit)
    {
        var attack = parts.Root.AddComponent<PlayerAttack>();
        attack.projectileTemplate = kit.SquadShot;
        attack.vfx = kit.MuzzleFlash;
        attack.projectileSpawnPos = parts.Muzzle;
        attack.attackCooldown = MemberCooldown;

        var costumes = parts.Root.AddComponent<HumanUpAvatar>();
        costumes.costumes = [.. parts.Costumes];
        costumes.avatars = [.. parts.Avatars];
        costumes.Particle = kit.CostumeChange;
        costumes.targets = parts.MountGroup;
        parts.Root.AddComponent<IKLook>();
    }

    /// <summary>A recruit who joins on a level-up: the kit's soldier, armed, on the squad's layer.</summary>
    private static SceneNode MemberTemplate(UnitTemplates kit)
    {
        var parts = SquadMemberModel.Build(0, "Recruit");
        parts.Root.Layer = GameLayers.Squad;
        foreach (var mount in parts.MountPoints) mount.AddComponent<Clear>();
        ArmMember(parts, kit);
        return parts.Root;
    }

    private static SceneNode EnemyTemplate(LevelTuning tuning, UnitTemplates kit)
    {
        var parts = EnemyModel.Build();
        var root = parts.Root;
        root.Layer = GameLayers.Enemy;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = EnemyGroup.DefaultSpeed; // each group may set its own
        agent.Radius = 0.35f;
        agent.AngularSpeed = 360f;
        var enemy = root.AddComponent<EnemyManager>();
        enemy._awakeRange = EnemyGroup.DefaultAwakeRange; // each group may set its own
        enemy._attackRange = 5.5f;
        enemy._damage = tuning.EnemyDamage;
        enemy.exp = tuning.EnemyExp;
        enemy.value = tuning.EnemyGold;
        enemy._projectileTemplate = kit.EnemyShot;
        enemy._projectileSpawnPos = parts.Muzzle;
        enemy._attackCooldown = EnemyCooldown;
        enemy.walkPointRange = 3.5f; // each post's group sets its own
        enemy.whatIsGround = Layers.Mask(GameLayers.Ground);
        enemy.maxHealth = tuning.EnemyHealth;
        enemy.healthBar = parts.HealthBar;
        enemy.damageText = kit.DamageText;
        parts.HealthBar.Node.AddComponent<LookAt>();
        return root;
    }

    private static SceneNode BoxTemplate(LevelTuning tuning, UnitTemplates kit)
    {
        var parts = BoxModel.Build();
        parts.Root.Layer = GameLayers.Box;
        var box = parts.Root.AddComponent<BoxManager>();
        box.maxHealth = tuning.BoxHealth;
        box.healthBar = parts.HealthBar;
        box.spawnObjects = kit.PickUps;
        parts.HealthBar.Node.AddComponent<LookAt>();
        // The broken crate is shown when the box breaks: its splinters and crack start with it.
        Effects.BoxBreak().SetParent(parts.Broken, worldPositionStays: false);
        SoundClips.PlayOnCreate(parts.Broken, SoundClips.BoxBreak, 0.8f);
        return parts.Root;
    }

    /// <summary>How much ground the boss takes as it walks; it comes in at the arena's centre, which must give it that.</summary>
    internal const float BossFooting = 0.8f;

    private static SceneNode BossTemplate(LevelTuning tuning, UnitTemplates kit)
    {
        var parts = BossModel.Build();
        parts.Root.Layer = GameLayers.Enemy;
        var agent = parts.Root.AddComponent<NavAgent>();
        agent.Speed = 1.7f;
        agent.Radius = BossFooting;
        agent.AngularSpeed = 240f;
        var boss = parts.Root.AddComponent<BossManager>();
        boss._attackRange = 7f;
        boss._hp = tuning.BossHealth;
        boss._damage = tuning.BossDamage;
        boss._projectileTemplate = kit.BossShot;
        boss._projectileSpawnPos = parts.Muzzle;
        boss._attackCooldown = BossCooldown;
        SoundClips.PlayOnCreate(parts.Root, SoundClips.Boss, 1f);
        return parts.Root;
    }

    /// <summary>
    /// The split design: a brute that walks straight at the nearest member, through anything, and strikes it up
    /// close. It never turns its root (its halves move it in world axes), so its body turns to face its prey instead.
    /// </summary>
    private static SceneNode SplitBossTemplate(LevelTuning tuning, UnitTemplates kit)
    {
        var parts = BossModel.Build("Brute", armCannon: false);
        parts.Root.Layer = GameLayers.Enemy;
        var movement = parts.Root.AddComponent<BossMovement>();
        movement.attackRange = SplitBossReach;
        movement._moveSpeed = SplitBossSpeed;
        var combat = parts.Root.AddComponent<BossCombat>();
        combat.attackRange = SplitBossReach + 0.5f; // a member it has walked up to is within its strike
        combat._hp = tuning.BossHealth;
        combat._damage = tuning.BossDamage;
        combat._attackCooldown = SplitBossCooldown;
        parts.Root.FindChild("Body")!.AddComponent<FacePrey>().mover = movement;
        SoundClips.PlayOnCreate(parts.Root, SoundClips.Boss, 1f);
        return parts.Root;
    }

    private static void PlaceEnemies(SceneRuntime runtime, LevelTuning tuning, LevelLayout layout, PlayerManager squad, UnitTemplates kit)
    {
        var facingSquad = Rotations.Euler(0f, 180f, 0f);
        int n = 0;
        foreach (var group in layout.Enemies)
            foreach (var post in LevelLayout.Posts(group))
            {
                var enemy = runtime.Clone(kit.Enemy, post, facingSquad);
                enemy.Name = $"Enemy {n}";
                var manager = enemy.GetComponent<EnemyManager>()!;
                manager.maxHealth = EnemyHealth(tuning, n);
                manager.walkPointRange = group.PatrolRange;
                manager._awakeRange = group.AwakeRange;
                manager._damage = EnemyDamage(tuning, group);
                enemy.GetComponent<NavAgent>()!.Speed = group.Speed;
                squad.enemies.Add(enemy);
                n++;
            }
    }

    /// <summary>The table's enemy damage times the group's factor, to the nearest whole point.</summary>
    internal static int EnemyDamage(LevelTuning tuning, EnemyGroup group) => (int)MathF.Round(tuning.EnemyDamage * group.DamageFactor);

    /// <summary>
    /// The table's enemy health is the average: the first enemy has 25 % of it and the last 175 %, so the fight grows
    /// harder as the squad walks on and its gun grows.
    /// </summary>
    internal static float EnemyHealth(LevelTuning tuning, int index)
    {
        float share = tuning.EnemyCount > 1 ? index / (float)(tuning.EnemyCount - 1) : 0.5f;
        return MathF.Round(tuning.EnemyHealth * (0.25f + 1.5f * share));
    }

    /// <summary>
    /// Boxes drop pieces of level 1 and 2 in turn, one level higher every second level of the game. A drop that rose
    /// with every level gave the later levels pieces far above anything the board had built, and their fights were
    /// over before they began.
    /// </summary>
    private static void PlaceBoxes(SceneRuntime runtime, LevelTuning tuning, LevelLayout layout, PlayerManager squad, UnitTemplates kit)
    {
        for (int n = 0; n < layout.Boxes.Count; n++)
        {
            Vector3 post = layout.Boxes[n];
            var box = runtime.Clone(kit.Box, post, Rotations.Euler(0f, 15f * n, 0f));
            box.Name = $"Box {n}";
            box.GetComponent<BoxManager>()!.spawnIndex = Math.Min(1 + tuning.Level / 2 + n % 2, BoardBuilder.ObjectLevels - 1);
            squad.objects.Add(box);
        }
    }
}
