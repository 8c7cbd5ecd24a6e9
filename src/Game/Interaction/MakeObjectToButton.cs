using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Turns a 3D object into a button: a click or tap on its own collider invokes <see cref="clickEvent"/>.</summary>
public sealed class MakeObjectToButton : Component
{
    private Camera? _cam;
    public SceneEvent clickEvent = new();
    public SceneNode? buttonObj;

    private const float MaxRayDistance = 150f;

    protected override void OnCreated() => _cam = Runtime.MainCamera;

    protected override void OnStarted()
    {
        if (!buttonObj.IsAlive()) buttonObj = Node;
    }

    protected override void OnFrame()
    {
        if (!_cam.IsAlive()) return;
        var ray = _cam.ScreenPointToRay(Input.PointerPosition);
        if (!Input.PrimaryButtonDown) return;
        if (Runtime.Physics.Raycast(ray, MaxRayDistance, Layers.DefaultRaycastMask, out var hit) && hit.ColliderNode == Node)
            clickEvent.Invoke();
    }
}
