using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The music of a level: one looping clip, started with the scene, whose volume the options panel switches.</summary>
internal static class LevelMusic
{
    public static AudioSource Create(SceneRuntime runtime)
    {
        var source = runtime.CreateNode("Music").AddComponent<AudioSource>();
        source.Clip = SoundClips.Music;
        source.Loop = true;
        source.PlayOnCreate = true;
        return source;
    }
}
