namespace JigsawSquad.Platform;

// Placeholder until the collision queries land: no hits, no contacts.
public sealed partial class PhysicsWorld
{
    private partial bool RaycastCore(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    private partial void DetectContacts() { }
}
