/*
 * Throws NotImplementedException from each conversion between world and screen points or rays,
 * whatever the argument, so a caller gets no value back.
 */
using System.Numerics;

namespace JigsawSquad.Platform;

// Placeholder until the projection lands.
public sealed partial class Camera
{
    public Vector3 WorldToScreenPoint(Vector3 world) => throw new NotImplementedException();
    public Vector3 ScreenToWorldPoint(Vector3 screen) => throw new NotImplementedException();
    public Ray ScreenPointToRay(Vector2 screen) => throw new NotImplementedException();
}
