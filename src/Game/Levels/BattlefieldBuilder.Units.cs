using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Game.Levels;

// The squad's members, the enemies, the boss and the boxes.
internal static partial class BattlefieldBuilder
{
    public const float MemberCooldown = 0.6f;
    public const float EnemyCooldown = 1.8f;
    public const float BossCooldown = 1.1f;

    /// <summary>
    /// Enemy posts ahead of the squad's start: lone enemies at first, then pairs and groups. A level with more enemies
    /// than posts starts over at the far end. The first, the weakest, stands beyond the squad's aim by one patrol leg,
    /// past the workshop at the top of the view: nearer, the workshop's rows hid it and the squad opened fire at once.
    /// </summary>
    internal static readonly Vector3[] EnemyPosts =
    [
        new(1.5f, 0f, 21f), new(-3.5f, 0f, 11f), new(3.5f, 0f, 15f), new(-1f, 0f, 18.5f), new(-5.5f, 0f, 20f),
        new(5f, 0f, 21.5f), new(0.5f, 0f, 24f), new(-3.5f, 0f, 26f), new(3f, 0f, 27f), new(-6f, 0f, 28.5f),
        new(0f, 0f, 30f), new(5.5f, 0f, 31f), new(-2.5f, 0f, 32.5f), new(2.5f, 0f, 33.5f), new(-5f, 0f, 34.5f),
        new(0.5f, 0f, 35.5f), new(4.5f, 0f, 36f), new(-2f, 0f, 37f), new(2f, 0f, 38f), new(-4.5f, 0f, 38.5f),
        new(6f, 0f, 38.5f), new(-0.5f, 0f, 39f), new(3.5f, 0f, 39.5f), new(-6.5f, 0f, 37.5f),
    ];

    /// <summary>Box posts near the squad's path, nearest first.</summary>
    internal static readonly Vector3[] BoxPosts =
    [
        new(-2.5f, 0f, 1f), new(3f, 0f, 3.5f), new(-6.5f, 0f, 12f), new(6.5f, 0f, 20f), new(-2f, 0f, 29.5f), new(6.5f, 0f, 33f),
    ];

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

        public UnitTemplates(LevelTuning tuning)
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
            Boss = BossTemplate(tuning, this);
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
        agent.Speed = 2.2f;
        agent.Radius = 0.35f;
        agent.AngularSpeed = 360f;
        var enemy = root.AddComponent<EnemyManager>();
        enemy._awakeRange = 9f;
        enemy._attackRange = 5.5f;
        enemy._damage = tuning.EnemyDamage;
        enemy.exp = tuning.EnemyExp;
        enemy.value = tuning.EnemyGold;
        enemy._projectileTemplate = kit.EnemyShot;
        enemy._projectileSpawnPos = parts.Muzzle;
        enemy._attackCooldown = EnemyCooldown;
        enemy.walkPointRange = 3.5f;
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

    private static SceneNode BossTemplate(LevelTuning tuning, UnitTemplates kit)
    {
        var parts = BossModel.Build();
        parts.Root.Layer = GameLayers.Enemy;
        var agent = parts.Root.AddComponent<NavAgent>();
        agent.Speed = 1.7f;
        agent.Radius = 0.8f;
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

    private static void PlaceEnemies(SceneRuntime runtime, LevelTuning tuning, PlayerManager squad, UnitTemplates kit)
    {
        var facingSquad = Rotations.Euler(0f, 180f, 0f);
        for (int n = 0; n < tuning.EnemyCount; n++)
        {
            Vector3 post = EnemyPosts[n < EnemyPosts.Length ? n : EnemyPosts.Length / 2 + n % (EnemyPosts.Length / 2)]
                           + new Vector3(0.8f, 0f, 0.6f) * (n / EnemyPosts.Length);
            var enemy = runtime.Clone(kit.Enemy, post, facingSquad);
            enemy.Name = $"Enemy {n}";
            var manager = enemy.GetComponent<EnemyManager>()!;
            manager.maxHealth = EnemyHealth(tuning, n);
            squad.enemies.Add(enemy);
        }
    }

    /// <summary>
    /// The table's enemy health is the average: the first enemy has 25 % of it and the last 175 %, so the fight grows
    /// harder as the squad walks on and its gun grows.
    /// </summary>
    internal static float EnemyHealth(LevelTuning tuning, int index)
    {
        float share = tuning.EnemyCount > 1 ? index / (float)(tuning.EnemyCount - 1) : 0.5f;
        return MathF.Round(tuning.EnemyHealth * (0.25f + 1.5f * share));
    }

    /// <summary>Boxes drop pieces one level up from the level's number, alternating with two levels up.</summary>
    private static void PlaceBoxes(SceneRuntime runtime, LevelTuning tuning, PlayerManager squad, UnitTemplates kit)
    {
        for (int n = 0; n < tuning.BoxCount; n++)
        {
            Vector3 post = BoxPosts[n % BoxPosts.Length] + new Vector3(0f, 0f, 2f * (n / BoxPosts.Length));
            var box = runtime.Clone(kit.Box, post, Rotations.Euler(0f, 15f * n, 0f));
            box.Name = $"Box {n}";
            box.GetComponent<BoxManager>()!.spawnIndex = Math.Min(tuning.Level + 1 + n % 2, BoardBuilder.ObjectLevels - 1);
            squad.objects.Add(box);
        }
    }
}
