using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the level label and the reward popup land with the combat work.
public sealed class ObjectManager : Component
{
#pragma warning disable CS0169, CS0414, CS0649 // read and set once the popup lands
    private GameManager _gameManager = null!;
    internal int level;
    internal float value;
    private SceneNode rewardingCanvas = null!;
#pragma warning restore CS0169, CS0414, CS0649
}
