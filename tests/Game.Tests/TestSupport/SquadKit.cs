/*
 * Builds the nodes that combat tests work with, in two ways. Member, Shot, Effect, Popup, Boss and
 * PickUp return detached nodes, to be used as templates or placed by the test. Enemy and Box
 * create their node through the runtime of a CombatWorld and end by adding it to one of the
 * squad's lists, so calling them changes the world passed in. The larger builders fill their
 * template fields from the smaller ones: Member uses Shot and Effect, Enemy uses Popup and Shot,
 * and Box uses PickUp.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Small templates for combat tests: members with four costumes and a mount group, shots, popups, foes.</summary>
internal static class SquadKit
{
    public const int MountPoints = 17;

    /// <summary>
    /// Shared by all members, so a test can compare avatars by reference. The four entries match
    /// the four costumes that Member builds.
    /// </summary>
    public static readonly Avatar[] Avatars = [new("avatar0"), new("avatar1"), new("avatar2"), new("avatar3")];

    /// <summary>
    /// One instance for all shots: a test that changes it changes it for the shots of other tests
    /// too.
    /// </summary>
    public static readonly Material ShotMaterial = new() { Name = "shot template" };

    /// <summary>A squad member showing one costume; each costume has its weapon bone, named "bone{c}", at the end of its path.</summary>
    public static SceneNode Member(string name, int shownCostume = 0, SceneNode? shot = null)
    {
        var member = new SceneNode(name) { Layer = GameLayers.Squad };
        member.AddComponent<AnimationController>();
        var attack = member.AddComponent<PlayerAttack>();
        var avatar = member.AddComponent<HumanUpAvatar>();
        for (int c = 0; c < 4; c++)
        {
            var costume = new SceneNode($"costume{c}", member);
            // BuildPath returns the last node of the path, and that node is renamed here so that
            // tests can find the weapon bone by name.
            BuildPath(costume, HumanUpAvatar.BonePath(c)).Name = $"bone{c}";
            // Just the chosen costume stays active. An index outside 0 to 3 matches none and
            // leaves all four hidden.
            if (c != shownCostume) costume.SetActive(false);
            avatar.costumes.Add(costume);
        }
        avatar.avatars.AddRange(Avatars);
        avatar.Particle = Effect("costume change");
        var targets = new SceneNode("targets", member);
        for (int k = 0; k < MountPoints; k++) new SceneNode($"mount{k}", targets).AddComponent<Clear>();
        avatar.targets = targets;

        var muzzle = new SceneNode("muzzle", member) { LocalPosition = new Vector3(0f, 1f, 0.5f) };
        attack.projectileSpawnPos = muzzle;
        // A shot passed in is used as it is, not copied, so the test keeps a reference to the very
        // template the member fires.
        attack.projectileTemplate = shot ?? Shot();
        attack.vfx = Effect("muzzle flash");
        member.AddComponent<CapsuleCollider>();
        return member;
    }

    /// <summary>Walks down by child index, adding children where the path needs them; returns the end node.</summary>
    public static SceneNode BuildPath(SceneNode from, ReadOnlySpan<int> path)
    {
        var node = from;
        // Existing children are reused and gaps are filled up to the index. For the path 2, 0 from
        // a childless "costume0", the loop adds "costume0.0" to "costume0.2", steps into the last,
        // adds "costume0.2.0" and returns that. An empty path returns the starting node.
        foreach (int index in path)
        {
            while (node.ChildCount <= index) new SceneNode($"{node.Name}.{node.ChildCount}", node);
            node = node.GetChild(index);
        }
        return node;
    }

    public static SceneNode Shot(float speed = 10f, float lifetime = 2f, SceneNode? impact = null)
    {
        var shot = new SceneNode("shot");
        var projectile = shot.AddComponent<Projectile>();
        projectile._speed = speed;
        projectile._lifetime = lifetime;
        projectile._impactTemplate = impact;
        shot.AddComponent<MeshRenderer>().Material = ShotMaterial;
        shot.AddComponent<SphereCollider>().IsTrigger = true;
        shot.AddComponent<RigidBody>();
        return shot;
    }

    public static SceneNode Effect(string name)
    {
        var effect = new SceneNode(name);
        effect.AddComponent<ParticleEffect>();
        return effect;
    }

    public static SceneNode Popup()
    {
        var popup = new SceneNode("popup");
        popup.AddComponent<Canvas>().Mode = CanvasMode.World;
        new SceneNode("text", popup).AddComponent<TextLabel>();
        return popup;
    }

    /// <summary>
    /// Unlike Enemy, this neither enters a scene nor joins the squad's targets; the test has to do
    /// both.
    /// </summary>
    public static SceneNode Boss(int hp = 50)
    {
        var boss = new SceneNode("boss") { Layer = GameLayers.Enemy };
        boss.AddComponent<NavAgent>();
        boss.AddComponent<BossManager>()._hp = hp;
        boss.AddComponent<CapsuleCollider>();
        return boss;
    }

    /// <summary>An enemy in the scene, listed among the squad's targets.</summary>
    public static EnemyManager Enemy(CombatWorld world, Vector3 position, float maxHealth = 10f)
    {
        var node = world.Runtime.CreateNode("enemy");
        node.Layer = GameLayers.Enemy;
        node.Position = position;
        node.AddComponent<NavAgent>();
        node.AddComponent<AnimationController>();
        var enemy = node.AddComponent<EnemyManager>();
        enemy.maxHealth = maxHealth;
        enemy.healthBar = world.Runtime.CreateNode("enemy health", node).AddComponent<Slider>();
        enemy.damageText = Popup();
        var muzzle = world.Runtime.CreateNode("enemy muzzle", node);
        muzzle.LocalPosition = new Vector3(0f, 1f, 0.5f);
        enemy._projectileSpawnPos = muzzle;
        enemy._projectileTemplate = Shot();
        // Shot sets no layer, so the enemy's template gets its own here.
        enemy._projectileTemplate.Layer = GameLayers.EnemyShot;
        node.AddComponent<CapsuleCollider>();
        // Listed last, when the components and fields are all in place.
        world.Squad.enemies.Add(node);
        return enemy;
    }

    /// <summary>A box with its three state children and one pick-up template, listed among the squad's targets.</summary>
    public static BoxManager Box(CombatWorld world, Vector3 position, float maxHealth = 10f, int spawnIndex = 0)
    {
        var node = world.Runtime.CreateNode("box");
        node.Layer = GameLayers.Box;
        node.Position = position;
        // The three state children are made before the health bar, so they come first among the
        // box's children.
        world.Runtime.CreateNode("whole", node);
        world.Runtime.CreateNode("broken", node).SetActive(false);
        world.Runtime.CreateNode("lid", node);
        var box = node.AddComponent<BoxManager>();
        box.maxHealth = maxHealth;
        box.healthBar = world.Runtime.CreateNode("box health", node).AddComponent<Slider>();
        box.spawnIndex = spawnIndex;
        // Four separate nodes, giving valid entries at 0 to 3; changing one leaves the others as
        // they are.
        box.spawnObjects = [PickUp(), PickUp(), PickUp(), PickUp()];
        node.AddComponent<BoxCollider>();
        world.Squad.objects.Add(node);
        return box;
    }

    public static SceneNode PickUp()
    {
        var pickUp = new SceneNode("pick-up") { Tag = Collectable.PickUpTag, Layer = GameLayers.Pickup };
        pickUp.AddComponent<SphereCollider>().IsTrigger = true;
        pickUp.AddComponent<RigidBody>();
        return pickUp;
    }
}
