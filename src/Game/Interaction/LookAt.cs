using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Keeps its node facing the main camera every frame (health bars, labels in the world).</summary>
public sealed class LookAt : Component
{
    private SceneNode? cam;

    // What the last turn was worked out from (the camera's and the node's places, the parent and its rotation) and the
    // rotation it left. A crowd's standing bars under a still camera would work out the same rotation frame after
    // frame; with all of these the same bit for bit, the turn would write the rotation the node already has, which
    // changes nothing, so it is not worked out again.
    private bool _turned;
    private SceneNode? _turnedUnder;
    private Vector3 _turnedToward, _turnedFrom;
    private Quaternion _parentRotation, _leftRotation;

    protected override void OnStarted() => cam = Runtime.MainCamera?.Node;

    protected override void OnFrame()
    {
        if (!cam.IsAlive()) return;
        Vector3 toward = cam.Position;
        Vector3 from = Node.Position;
        var parent = Node.Parent;
        Quaternion parentRotation = parent?.Rotation ?? Quaternion.Identity;
        if (_turned && parent == _turnedUnder && BitIdentity.Same(toward, _turnedToward) && BitIdentity.Same(from, _turnedFrom)
            && BitIdentity.Same(parentRotation, _parentRotation) && BitIdentity.Same(Node.LocalRotation, _leftRotation))
            return;
        Node.LookAt(toward);
        (_turned, _turnedUnder, _turnedToward, _turnedFrom, _parentRotation, _leftRotation) =
            (true, parent, toward, from, parentRotation, Node.LocalRotation);
    }
}
