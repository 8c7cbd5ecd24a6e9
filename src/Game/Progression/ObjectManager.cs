using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the level label and the reward popup land with the combat work.
public sealed class ObjectManager : Component
{
#pragma warning disable CS0414 // read once the popup lands
    private GameManager _gameManager = null!;
#pragma warning restore CS0414
    internal int level;
    internal float value;
    internal SceneNode? rewardingCanvas;
}
