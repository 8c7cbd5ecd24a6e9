using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Maps a 3D object's level to the template of the object that two of them merge into.</summary>
public sealed class MergeManager : Component
{
    /// <summary>Entry L is the template of an object of level L.</summary>
    public List<SceneNode> objectTemplates = [];

    /// <summary>The template of the next level; the top level merges into itself.</summary>
    internal SceneNode Merge(SceneNode hitObject)
    {
        int level = hitObject.GetComponent<ObjectManager>()!.level;
        return level < objectTemplates.Count - 1 ? objectTemplates[level + 1] : objectTemplates[level];
    }
}
