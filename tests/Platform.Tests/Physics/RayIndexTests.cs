using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// The ray index is refitted as colliders move, takes new ones in a short list and skips removed ones until it is
/// rebuilt: whatever it went through, a ray must hit what a test of every collider in the scene would.
/// </summary>
public class RayIndexTests
{
    [Fact]
    public void Rays_hit_the_nearest_collider_while_shots_fly_far_arrive_and_leave_between_rays()
    {
        var scene = new PhysicsScene();
        var random = new Random(11);
        var shots = new List<SceneNode>();
        var velocities = new List<Vector3>();
        void Fire()
        {
            var sphere = scene.Sphere($"shot{shots.Count}", Spot(random, 20f), radius: 0.4f + random.NextSingle());
            shots.Add(sphere.Node);
            velocities.Add(Spot(random, 1.5f));
        }
        for (int i = 0; i < 150; i++) Fire();
        for (int i = 0; i < 30; i++) scene.Box($"crate{i}", Spot(random, 20f), new Vector3(1f + random.NextSingle() * 2f));

        int hits = 0;
        for (int round = 0; round < 120; round++)
        {
            // Shots fly on for many rounds (the boxes of the index swell) and some are spent or fired meanwhile.
            for (int i = 0; i < shots.Count; i++)
                if (shots[i].IsAlive()) shots[i].Position += velocities[i];
            for (int k = 0; k < 3; k++)
            {
                var spent = shots[random.Next(shots.Count)];
                if (spent.IsAlive()) scene.Runtime.DestroyImmediate(spent);
                Fire();
            }
            for (int r = 0; r < 10; r++)
            {
                // Aimed at a shot, so that most rays hit something and many pass others on the way.
                var aim = shots[random.Next(shots.Count)];
                Vector3 origin = Spot(random, 40f);
                Vector3 direction = aim.IsAlive() ? Vector3.Normalize(aim.Position - origin) : Vector3.UnitZ;
                bool hit = scene.Physics.Raycast(origin, direction, 500f, Layers.AllMask, out var found);
                var expected = NearestByTestingEvery(scene, origin, direction, 500f);
                Assert.Equal(expected is not null, hit);
                if (!hit) continue;
                hits++;
                Assert.Same(expected!.Value.Collider, found.Collider);
                // The world normalises the direction once more: far hits may differ in the last digits.
                Assert.Equal(expected.Value.Distance, found.Distance, 1e-3f + found.Distance * 1e-4f);
            }
        }
        Assert.True(hits > 800, $"only {hits} hits: too few to compare");
    }

    public enum LayerMove { ParentMoved, ReparentedUnderMovedNode, LayerChangedAfterMove, MovedWhileOtherLayersCast }

    /// <summary>
    /// A ray on one layer skips bringing shapes up to date while only colliders on other layers moved: whatever way a
    /// collider of its layer came to stand elsewhere, the ray must find it there (and not where it stood).
    /// </summary>
    [Theory]
    [InlineData(LayerMove.ParentMoved)]
    [InlineData(LayerMove.ReparentedUnderMovedNode)]
    [InlineData(LayerMove.LayerChangedAfterMove)]
    [InlineData(LayerMove.MovedWhileOtherLayersCast)]
    public void A_ray_on_one_layer_sees_every_move_of_a_collider_on_it(LayerMove move)
    {
        const int Ground = 3, Crowd = 5;
        var scene = new PhysicsScene();
        var carrier = scene.Node("carrier", Vector3.Zero);
        var target = scene.With<BoxCollider>(scene.Node("target", new Vector3(0f, 0f, 10f), carrier, layer: Ground)).Node;
        var walker = scene.Box("walker", new Vector3(5f, 0f, 0f), layer: Crowd).Node;
        var empty = scene.Node("empty", Vector3.Zero);
        bool Cast(int layer, Vector3 at) =>
            scene.Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1 << layer, out _);
        Assert.True(Cast(Ground, new Vector3(0f, 0f, 10f)));

        Vector3 now = new(0f, 0f, 10f);
        switch (move)
        {
            case LayerMove.ParentMoved:
                carrier.Position = new Vector3(20f, 0f, 0f);
                now = new Vector3(20f, 0f, 10f);
                break;
            case LayerMove.ReparentedUnderMovedNode:
                // The empty node is written before it has colliders below it, and again after a ray read it.
                empty.Position = new Vector3(-20f, 0f, 0f);
                target.SetParent(empty, worldPositionStays: false);
                Assert.True(Cast(Ground, new Vector3(-20f, 0f, 10f)));
                empty.Position = new Vector3(-30f, 0f, 0f);
                now = new Vector3(-30f, 0f, 10f);
                break;
            case LayerMove.LayerChangedAfterMove:
                walker.Position = new Vector3(7f, 0f, 0f);
                Assert.True(Cast(Crowd, new Vector3(7f, 0f, 0f)));
                walker.Position = new Vector3(9f, 0f, 0f);
                Assert.True(Cast(Ground, new Vector3(0f, 0f, 10f)));
                walker.Layer = Ground;
                Assert.True(Cast(Ground, new Vector3(9f, 0f, 0f)));
                Assert.False(Cast(Ground, new Vector3(7f, 0f, 0f)));
                return;
            case LayerMove.MovedWhileOtherLayersCast:
                for (int i = 1; i <= 5; i++)
                {
                    walker.Position = new Vector3(5f, 0f, 2f * i);
                    Assert.True(Cast(Crowd, walker.Position));
                    target.LocalPosition = new Vector3(2f * i, 0f, 10f);
                    Assert.False(Cast(Crowd, new Vector3(2f * i, 0f, 10f)));
                }
                now = new Vector3(10f, 0f, 10f);
                break;
        }
        Assert.True(Cast(Ground, now), "the ray missed the collider where it stands");
        Assert.False(Cast(Ground, new Vector3(0f, 0f, 10f)), "the ray hit the collider where it stood");
    }

    private static (Collider Collider, float Distance)? NearestByTestingEvery(PhysicsScene scene, Vector3 origin, Vector3 direction, float max)
    {
        (Collider, float)? best = null;
        foreach (var collider in scene.Physics.Colliders)
        {
            if (!collider.Node.ActiveInHierarchy) continue;
            var shape = WorldShape.Of(collider, collider.Node.WorldMatrix);
            if (!ShapeRaycast.Cast(shape, origin, direction, out float distance, out _) || distance > max) continue;
            if (best is not { } b || distance < b.Item2) best = (collider, distance);
        }
        return best;
    }

    private static Vector3 Spot(Random random, float reach) =>
        new((random.NextSingle() * 2 - 1) * reach, (random.NextSingle() * 2 - 1) * reach * 0.3f, (random.NextSingle() * 2 - 1) * reach);
}
