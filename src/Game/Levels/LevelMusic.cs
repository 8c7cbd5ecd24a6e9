using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The music of a level: one looping clip, started with the scene, whose volume the options panel switches.</summary>
internal static class LevelMusic
{
    /// <summary>The clip the desktop host synthesises under this name: eight bars of four beats at 112 beats a minute.</summary>
    public const string ClipName = "music";
    public const float ClipSeconds = 8 * 4 * 60f / 112f;

    public static AudioSource Create(SceneRuntime runtime)
    {
        var source = runtime.CreateNode("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip(ClipName, ClipSeconds);
        source.Loop = true;
        source.PlayOnCreate = true;
        return source;
    }
}
