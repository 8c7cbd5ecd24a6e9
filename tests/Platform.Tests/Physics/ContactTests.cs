/*
 * Checks when the physics world reports a contact, to whom and in what order. The tests build
 * their own PhysicsScene, whose colliders carry a ContactLog that writes "own<-other" into the
 * scene's journal. Step runs one fixed step, and Take returns the journal's lines and empties it,
 * so an assertion sees only what was heard since the previous Take. Expected lists are
 * order-sensitive: within a pair the collider made first hears first.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

public class ContactTests
{
    [Fact]
    public void A_contact_reports_once_per_beginning_overlap_on_both_sides_and_again_after_a_separation()
    {
        var scene = new PhysicsScene();
        var shot = scene.Sphere("shot", new Vector3(-3, 0, 0), radius: 0.25f, trigger: true, body: true);
        scene.Box("target", Vector3.Zero);

        scene.Step();
        Assert.Empty(scene.Take());

        // The box spans x from -0.5 to 0.5, so the sphere's centre is 0.1 from its face, less than
        // the radius of 0.25.
        shot.Node.Position = new Vector3(-0.6f, 0, 0); // reaches into the box
        scene.Step();
        Assert.Equal(["shot<-target", "target<-shot"], scene.Take());

        shot.Node.Position = new Vector3(0.2f, 0, 0); // still inside
        scene.Step();
        scene.Step();
        Assert.Empty(scene.Take());

        // One step has to see the pair apart, otherwise the return to 0.7 would merely continue
        // the old overlap. There the gap to the face is 0.2, again below 0.25.
        shot.Node.Position = new Vector3(3, 0, 0);
        scene.Step();
        Assert.Empty(scene.Take());

        shot.Node.Position = new Vector3(0.7f, 0, 0);
        scene.Step();
        Assert.Equal(["shot<-target", "target<-shot"], scene.Take());
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> Qualifying => new()
    {
        // case, A trigger, A body, B trigger, B body, layers touch
        { "trigger with body meets plain solid", true, true, false, false, true },
        { "solid with body meets plain trigger", false, true, true, false, true },
        { "two triggers, both with bodies", true, true, true, true, true },
        { "two triggers, no body", true, false, true, false, false },
        { "two solids with bodies", false, true, false, true, false },
        { "layers that do not touch", true, true, false, false, false },
    };

    /// <summary>
    /// The last value of a row arrives as the expected outcome. Whether the layers touch is worked
    /// out from the case text, so renaming "layers that do not touch" in the table alone would give
    /// that row a matrix that lets the pair meet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Qualifying))]
    public void A_pair_reports_only_with_a_trigger_a_rigid_body_and_touching_layers(
        string @case, bool triggerA, bool bodyA, bool triggerB, bool bodyB, bool expected)
    {
        var scene = new PhysicsScene();
        bool layersTouch = @case != "layers that do not touch";
        scene.Physics.SetContactMatrix(layersTouch ? [(8, 11)] : [(8, 12)]);
        scene.Sphere("a", Vector3.Zero, trigger: triggerA, body: bodyA, layer: 8);
        // The box begins at x = 0.4 and the sphere reaches 0.5, so the shapes overlap in each row
        // and only triggers, bodies and layers decide the result.
        scene.Box("b", new Vector3(0.9f, 0, 0), trigger: triggerB, body: bodyB, layer: 11);

        scene.Step();

        Assert.Equal(expected ? ["a<-b", "b<-a"] : [], scene.Take());
    }

    [Fact]
    public void A_rigid_body_on_an_ancestor_counts_but_two_colliders_of_one_body_are_no_contact()
    {
        var scene = new PhysicsScene();
        var squad = scene.Node("squad", Vector3.Zero);
        squad.AddComponent<RigidBody>();
        var member = scene.Node("member", Vector3.Zero, parent: squad);
        scene.With<CapsuleCollider>(member);
        var muzzle = scene.Node("muzzle", new Vector3(0, 0, 0.6f), parent: squad);
        // As a trigger below a body, the muzzle would qualify against the member too. The expected
        // list has no line between them because both resolve to the squad's body.
        scene.With<SphereCollider>(muzzle, trigger: true);
        scene.Box("pickup", new Vector3(0.9f, 0, 0), trigger: true);

        scene.Step();

        // member and muzzle share the squad's body; each meets the pick-up through it.
        Assert.Equal(["member<-pickup", "pickup<-member", "muzzle<-pickup", "pickup<-muzzle"], scene.Take());
    }

    [Fact]
    public void A_collider_takes_the_body_it_gains_above_it_by_a_new_body_or_a_new_parent_and_loses_it_again()
    {
        var scene = new PhysicsScene();
        // The trigger has no body of its own, so a contact depends on the other collider finding
        // one on its node or above it.
        scene.Box("pickup", Vector3.Zero, trigger: true);
        var holder = scene.Node("holder", Vector3.Zero);
        scene.With<BoxCollider>(scene.Node("crate", Vector3.Zero, parent: holder));
        var carrier = scene.Node("carrier", new Vector3(0f, 0f, 0.2f));
        carrier.AddComponent<RigidBody>();
        var loose = scene.Node("loose", Vector3.Zero);
        scene.With<SphereCollider>(loose);
        scene.Step();
        // Neither the crate nor the loose sphere has a body yet: nothing counts.
        Assert.Empty(scene.Take());

        // A body on the crate's parent, and the loose sphere put under the carrier (two levels of change above).
        holder.AddComponent<RigidBody>();
        loose.SetParent(carrier);
        scene.Step();
        Assert.Equal(["pickup<-crate", "crate<-pickup", "pickup<-loose", "loose<-pickup"], scene.Take());

        // Taken off the carrier, the sphere has no body again: its contact ends, and begins again once back.
        loose.SetParent(null);
        // This step is the only one that sees the sphere without a body. Without it the contact
        // would not end, and putting the sphere back would report nothing. The crate stays in
        // contact throughout and so adds no lines.
        scene.Step();
        loose.SetParent(carrier);
        scene.Step();
        Assert.Equal(["pickup<-loose", "loose<-pickup"], scene.Take());
    }

    [Fact]
    public void A_fresh_clone_already_touching_its_neighbour_reports_on_the_next_step()
    {
        var scene = new PhysicsScene();
        scene.Box("left", Vector3.Zero, trigger: true, body: true);
        var template = new SceneNode("piece");
        template.AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<RigidBody>();
        template.AddComponent<ContactLog>();
        scene.Step();
        Assert.Empty(scene.Take());

        // Laid exactly side by side: the faces meet at x = 0.5.
        var piece = scene.Runtime.Clone(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // The template's log was never given the scene's journal, so the clone's log must be
        // pointed at it before the step or its line would be missing from Take.
        piece.GetComponent<ContactLog>()!.Journal = scene.Journal;
        scene.Step();

        Assert.Equal(["left<-piece", "piece<-left"], scene.Take());
        scene.Step();
        Assert.Empty(scene.Take());
    }

    [Fact]
    public void Inactive_nodes_and_disabled_colliders_take_no_part_and_report_again_when_back()
    {
        var scene = new PhysicsScene();
        var shot = scene.Sphere("shot", Vector3.Zero, trigger: true, body: true);
        var target = scene.Box("target", new Vector3(0.5f, 0, 0));
        target.Node.SetActive(false);
        scene.Step();
        Assert.Empty(scene.Take());

        target.Node.SetActive(true);
        scene.Step();
        Assert.Equal(["shot<-target", "target<-shot"], scene.Take());

        // Disabling ends the contact without a line in the journal. The shapes have not moved, so
        // the report after enabling comes from the collider's return alone.
        shot.Enabled = false;
        scene.Step();
        Assert.Empty(scene.Take());
        shot.Enabled = true;
        scene.Step();
        Assert.Equal(["shot<-target", "target<-shot"], scene.Take());
    }

    [Fact]
    public void Disabled_components_on_the_node_do_not_hear_the_contact()
    {
        var scene = new PhysicsScene();
        var shot = scene.Sphere("shot", Vector3.Zero, trigger: true, body: true);
        scene.Box("target", new Vector3(0.5f, 0, 0));
        // Only the listener is switched off. The shot's collider stays enabled, which is why the
        // target still hears it.
        shot.Node.GetComponent<ContactLog>()!.Enabled = false;

        scene.Step();

        Assert.Equal(["target<-shot"], scene.Take());
    }

    [Fact]
    public void Both_sides_hear_the_contact_even_when_the_first_handler_destroys_both_nodes()
    {
        var scene = new PhysicsScene();
        var shot = scene.Sphere("shot", Vector3.Zero, trigger: true, body: true);
        var enemy = scene.Box("enemy", new Vector3(0.5f, 0, 0));
        // ContactLog writes its line before calling OnHeard, so the shot's line is safely
        // recorded. The enemy's line shows that delivery to the second side goes on after the
        // first has asked for both nodes to be destroyed.
        shot.Node.GetComponent<ContactLog>()!.OnHeard = (log, other) =>
        {
            log.Runtime.Destroy(log.Node);
            log.Runtime.Destroy(other.Node);
        };

        scene.Step();

        Assert.Equal(["shot<-enemy", "enemy<-shot"], scene.Take());
        Assert.False(shot.Node.IsAlive());
        Assert.False(enemy.Node.IsAlive());
        Assert.DoesNotContain(shot, scene.Physics.Colliders);
    }

    [Fact]
    public void Contacts_of_one_step_arrive_in_creation_order()
    {
        var scene = new PhysicsScene();
        var target = scene.Box("target", Vector3.Zero, size: new Vector3(4, 1, 1));
        // Select is lazy: ToArray creates the four spheres here, once and in name order, which is
        // the creation order the test relies on.
        var shots = new[] { "s0", "s1", "s2", "s3" }
            .Select((name, i) => scene.Sphere(name, new Vector3(5 + i, 0, 0), radius: 0.2f, trigger: true, body: true))
            .ToArray();
        scene.Step();
        Assert.Empty(scene.Take());

        // Moved in the reverse order; reported in the order they were made.
        for (int i = shots.Length - 1; i >= 0; i--) shots[i].Node.Position = new Vector3(1.5f - i, 0, 0);
        scene.Step();

        var heardByTarget = scene.Take().Where(line => line.StartsWith("target")).ToList();
        Assert.Equal(["target<-s0", "target<-s1", "target<-s2", "target<-s3"], heardByTarget);
    }

    [Fact]
    public void The_contact_matrix_decides_which_layers_touch()
    {
        var scene = new PhysicsScene();
        scene.Physics.SetContactMatrix([(8, 11), (8, 12), (13, 13)]);
        scene.Sphere("squadShot", Vector3.Zero, radius: 0.2f, trigger: true, body: true, layer: 8);
        scene.Box("enemy", new Vector3(0.5f, 0, 0), layer: 11);
        // Overlaps the shot like the other two boxes, but no pair joins layers 8 and 10, so it
        // must be missing from the journal.
        scene.Box("squad", new Vector3(-0.5f, 0, 0), layer: 10);
        scene.Box("crate", new Vector3(0, 0.5f, 0), layer: 12);

        scene.Step();

        Assert.Equal(["squadShot<-enemy", "enemy<-squadShot", "squadShot<-crate", "crate<-squadShot"], scene.Take());
        // The pair was given as (8, 11); asking in reverse shows that order does not matter.
        Assert.True(scene.Physics.LayersTouch(11, 8));
        Assert.False(scene.Physics.LayersTouch(8, 10));
    }

    [Fact]
    public void A_collider_with_a_broken_pose_touches_and_hits_nothing_until_its_pose_is_sound_again()
    {
        var scene = new PhysicsScene();
        var shot = scene.Sphere("shot", Vector3.Zero, trigger: true, body: true);
        scene.Box("target", new Vector3(0.5f, 0, 0));
        shot.Node.Position = new Vector3(float.NaN, 0, 0);

        scene.Step();
        Assert.Empty(scene.Take());
        // The ray runs along the x axis through the shot's former place. A sphere still standing
        // there would be hit at x = -0.5, before the target's face at x = 0.
        Assert.True(scene.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 100, Layers.AllMask, out var hit));
        Assert.Equal("target", hit.ColliderNode.Name);

        shot.Node.Position = Vector3.Zero;
        scene.Step();
        Assert.Equal(["shot<-target", "target<-shot"], scene.Take());
    }
}
