using System.Numerics;

namespace JigsawSquad.Platform;

// Placeholder until path finding lands: the agent remembers its destination and does not move.
public sealed partial class NavAgent
{
    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }
}
