using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// The world hands the record of a collider that left to a later collider, once nothing of the world can still reach
/// it. A record handed out too early would sit twice in the broad phase, answer for the collider that left in the
/// step's pending contacts, or be reached by rays through a slot of the ray tree.
/// </summary>
public class ProxyReuseTests
{
    [Fact]
    public void A_record_serves_a_later_collider_only_after_a_step_and_takes_a_new_number()
    {
        var scene = new PhysicsScene();
        var first = scene.Sphere("first", Vector3.Zero);
        var record = scene.Physics.ProxyOf(first)!;
        int firstId = record.Id;

        scene.Runtime.DestroyImmediate(first.Node);
        var sameStep = scene.Sphere("same step", Vector3.Zero);
        Assert.NotSame(record, scene.Physics.ProxyOf(sameStep));

        scene.Step();
        var later = scene.Sphere("later", Vector3.Zero);
        Assert.Same(record, scene.Physics.ProxyOf(later));
        Assert.Same(later, record.Collider);
        Assert.True(record.Id > scene.Physics.ProxyOf(sameStep)!.Id, $"reused record numbered {record.Id}, first was {firstId}");
    }

    [Fact]
    public void A_collider_that_arrives_in_the_step_another_left_reports_its_contact_once()
    {
        var scene = new PhysicsScene();
        scene.Sphere("trap", Vector3.Zero, trigger: true, body: true);
        var gone = scene.Sphere("gone", new Vector3(0.5f, 0, 0));
        scene.Step();
        Assert.Equal(["trap<-gone", "gone<-trap"], scene.Take());

        // A record left the step before: the newcomer may take it, but not the one that leaves now.
        var earlier = scene.Sphere("earlier", new Vector3(20, 0, 0));
        scene.Step();
        scene.Runtime.DestroyImmediate(earlier.Node);
        scene.Step();
        scene.Runtime.DestroyImmediate(gone.Node);
        var newcomer = scene.Sphere("newcomer", new Vector3(-0.5f, 0, 0));
        Assert.NotNull(scene.Physics.ProxyOf(newcomer));

        scene.Step();
        scene.Step();

        Assert.Equal(["trap<-newcomer", "newcomer<-trap"], scene.Take());
    }

    [Fact]
    public void A_collider_made_in_a_contact_handler_never_hears_a_contact_of_the_one_destroyed_there()
    {
        var scene = new PhysicsScene();
        scene.Physics.SetContactMatrix([(1, 2)]);
        var first = scene.Sphere("first trap", Vector3.Zero, trigger: true, body: true, layer: 1);
        scene.Sphere("second trap", Vector3.Zero, trigger: true, body: true, layer: 1);
        var crate = scene.Sphere("crate", new Vector3(0.5f, 0, 0), layer: 2);
        SphereCollider? made = null;
        first.Node.GetComponent<ContactLog>()!.OnHeard = (_, other) =>
        {
            if (other != crate) return;
            // Both traps met the crate in this step; the first takes it away and puts a far one in its stead.
            scene.Runtime.DestroyImmediate(crate.Node);
            made = scene.Sphere("far crate", new Vector3(40, 0, 0), layer: 2);
        };

        scene.Step();
        scene.Step();

        Assert.NotNull(made);
        Assert.Equal(["first trap<-crate"], scene.Take());
    }

    [Fact]
    public void Contacts_of_a_collider_on_a_reused_record_come_in_the_order_of_a_new_one()
    {
        var scene = new PhysicsScene();
        scene.Sphere("trap", Vector3.Zero, trigger: true, body: true);
        var gone = scene.Sphere("gone", new Vector3(30, 0, 0));
        var older = scene.Sphere("older", new Vector3(-30, 0, 0));
        var record = scene.Physics.ProxyOf(gone);
        scene.Runtime.DestroyImmediate(gone.Node);
        scene.Step();

        var younger = scene.Sphere("younger", new Vector3(0.5f, 0, 0));
        older.Node.Position = new Vector3(-0.5f, 0, 0);
        scene.Step();

        Assert.Same(record, scene.Physics.ProxyOf(younger));
        Assert.Equal(["trap<-older", "older<-trap", "trap<-younger", "younger<-trap"], scene.Take());
    }

    [Fact]
    public void A_scene_loaded_from_a_contact_handler_ends_the_step_quietly_and_its_records_serve_nothing_of_the_old_scene()
    {
        var scene = new PhysicsScene();
        var trap = scene.Sphere("trap", Vector3.Zero, trigger: true, body: true);
        scene.Sphere("first", new Vector3(0.5f, 0, 0));
        scene.Sphere("second", new Vector3(-0.5f, 0, 0));
        int loads = 0;
        trap.Node.GetComponent<ContactLog>()!.OnHeard = (_, _) =>
        {
            if (loads++ == 0) scene.Runtime.LoadSceneNow(0);
        };

        scene.Step();

        // The first contact unloaded every collider: the pairs left in the step are never delivered.
        Assert.Equal(1, loads);
        Assert.Equal(["trap<-first"], scene.Take());
        Assert.Equal(0, scene.Physics.ProxiesWaitingForReuse);
        scene.Step();
        var fresh = scene.Sphere("fresh", Vector3.Zero);
        Assert.Same(fresh, scene.Physics.ProxyOf(fresh)!.Collider);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Colliders_coming_going_and_moving_in_any_order_are_each_found_by_rays_and_contacts_as_themselves(int seed)
    {
        var random = new Random(seed);
        var scene = new PhysicsScene();
        // Spots three apart on a line; those left of the middle lie in a trap that hears every sphere come in.
        const int Spots = 48;
        static Vector3 At(int spot) => new((spot - Spots / 2) * 3f + 1.5f, 0f, 0f);
        scene.Box("trap", new Vector3(-Spots * 0.75f, 0f, 0f), new Vector3(Spots * 1.5f, 2f, 2f), trigger: true, body: true, layer: 1);
        var onSpot = new SphereCollider?[Spots];
        var spotOf = new Dictionary<SphereCollider, int>();
        var inTrapAtLastStep = new HashSet<SphereCollider>();
        int made = 0, steps = 0, reusedRecords = 0, rays = 0;
        var records = new HashSet<ColliderProxy>(ReferenceEqualityComparer.Instance);

        for (int op = 0; op < 1500; op++)
        {
            int spot = random.Next(Spots);
            switch (random.Next(10))
            {
                case < 3 when onSpot[spot] is null:
                    var sphere = scene.Sphere($"s{made++}", At(spot));
                    if (!records.Add(scene.Physics.ProxyOf(sphere)!)) reusedRecords++;
                    onSpot[spot] = sphere;
                    spotOf[sphere] = spot;
                    break;
                case < 5 when onSpot[spot] is { } leaving:
                    scene.Runtime.DestroyImmediate(leaving.Node);
                    onSpot[spot] = null;
                    spotOf.Remove(leaving);
                    break;
                case 5 when onSpot[spot] is { } moving:
                    int to = random.Next(Spots);
                    if (onSpot[to] is not null) break;
                    moving.Node.Position = At(to);
                    (onSpot[spot], onSpot[to]) = (null, moving);
                    spotOf[moving] = to;
                    break;
                case < 8:
                    // Only the spheres' layer: the trap would stop every ray on its side.
                    bool hit = scene.Physics.Raycast(At(spot) + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1 << 0, out var found);
                    Assert.True(hit == onSpot[spot] is not null, $"operation {op}: a ray at spot {spot} hit {(hit ? found.Collider.Node.Name : "nothing")}, expected {onSpot[spot]?.Node.Name ?? "nothing"}");
                    if (hit) Assert.Same(onSpot[spot], found.Collider);
                    rays++;
                    break;
                case < 10:
                    scene.Take();
                    scene.Step();
                    steps++;
                    var inTrap = spotOf.Where(kv => kv.Value < Spots / 2).Select(kv => kv.Key).ToHashSet();
                    var expected = inTrap.Where(s => !inTrapAtLastStep.Contains(s)).Select(s => $"trap<-{s.Node.Name}").Order(StringComparer.Ordinal);
                    var heard = scene.Take().Where(line => line.StartsWith("trap<-", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
                    Assert.True(expected.SequenceEqual(heard), $"operation {op}: the trap heard [{string.Join(", ", heard)}], expected [{string.Join(", ", expected)}]");
                    inTrapAtLastStep = inTrap;
                    break;
            }
            foreach (var (collider, _) in spotOf) Assert.Same(collider, scene.Physics.ProxyOf(collider)!.Collider);
        }
        // The run must have handed records out again, between plenty of steps and rays.
        Assert.True(reusedRecords > 50 && steps > 100 && rays > 100, $"{reusedRecords} records reused, {steps} steps, {rays} rays");
    }

    /// <summary>Colliders in the built ray tree, or added after its build and tested one by one.</summary>
    public static TheoryData<string, bool> TreeStates => new()
    {
        { "in the built tree", true },
        { "added after the build", false },
    };

    [Theory]
    [MemberData(nameof(TreeStates))]
    public void A_ray_through_where_removed_colliders_were_hits_what_is_behind_while_their_records_wait_and_serve_again(
        string @case, bool inTree)
    {
        var scene = new PhysicsScene();
        var forward = Vector3.UnitZ;
        scene.Box("wall", new Vector3(0, 0, 10), new Vector3(20, 20, 1));
        var near = new Vector3(-2, 0, 0);
        var far = new Vector3(2, 0, 0);
        var origin = new Vector3(0, 0, -10);
        if (!inTree) Assert.True(scene.Physics.Raycast(origin, forward, 100, Layers.AllMask, out _));
        var left = scene.Sphere("left", near, radius: 1f);
        var right = scene.Sphere("right", far, radius: 1f);
        Assert.True(scene.Physics.Raycast(near + origin, forward, 100, Layers.AllMask, out var before));
        Assert.Same(left, before.Collider);

        var records = new[] { scene.Physics.ProxyOf(left), scene.Physics.ProxyOf(right) };
        scene.Runtime.DestroyImmediate(left.Node);
        scene.Runtime.DestroyImmediate(right.Node);
        AssertHitsWall(scene, near + origin, @case + ", waiting");
        scene.Step();

        // Taking a record frees both; one serves a smaller sphere exactly where the right one was, the other lies free.
        var smaller = scene.Sphere("smaller", far, radius: 0.25f);
        Assert.Contains(scene.Physics.ProxyOf(smaller), records);

        AssertHitsWall(scene, near + origin, @case + ", free");
        Assert.True(scene.Physics.Raycast(far + origin, forward, 100, Layers.AllMask, out var hit), @case);
        Assert.Same(smaller, hit.Collider);
        Assert.Equal(10f - 0.25f, hit.Distance, 1e-4f);
        AssertHitsWall(scene, far + new Vector3(0.6f, 0, 0) + origin, @case + ", beside the smaller one");
    }

    private static void AssertHitsWall(PhysicsScene scene, Vector3 origin, string @case)
    {
        Assert.True(scene.Physics.Raycast(origin, Vector3.UnitZ, 100, Layers.AllMask, out var hit), @case);
        Assert.Equal("wall", hit.Collider.Node.Name);
    }
}
