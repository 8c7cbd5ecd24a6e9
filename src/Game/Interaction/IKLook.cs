using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Holds a member's animation controller and a look-at weight; its inverse-kinematics pass changes nothing.</summary>
public sealed class IKLook : Component
{
    internal float weight = 3.0f;
    internal AnimationController? anim;

    protected override void OnStarted() => anim = GetComponent<AnimationController>();

    protected override void OnIkPass(int layerIndex) { }
}
