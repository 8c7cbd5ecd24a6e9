using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Every sound of the game by name, with its length. This is the one list: the desktop host synthesises each clip to
/// exactly this length, and a source knows from it how long its clip plays. A new sound gets its entry here and its
/// recipe in the host's synthesiser.
/// </summary>
public static class SoundClips
{
    /// <summary>The level music's tempo and length in bars of four beats; the synthesiser composes to them.</summary>
    public const float MusicBeatsPerMinute = 112f;
    public const int MusicBars = 8;

    public static readonly AudioClip Shot = new("shot", 0.14f);
    public static readonly AudioClip Hit = new("hit", 0.2f);
    public static readonly AudioClip Coin = new("coin", 0.34f);
    public static readonly AudioClip Merge = new("merge", 0.5f);
    public static readonly AudioClip LevelUp = new("levelup", 0.95f);
    public static readonly AudioClip BoxBreak = new("boxbreak", 0.45f);
    public static readonly AudioClip PickUp = new("pickup", 0.32f);
    public static readonly AudioClip Boss = new("boss", 1.8f);
    public static readonly AudioClip Win = new("win", 1.7f);
    public static readonly AudioClip Lose = new("lose", 1.6f);
    public static readonly AudioClip Music = new("music", MusicBars * 4 * 60f / MusicBeatsPerMinute);

    public static readonly IReadOnlyList<AudioClip> All = [Shot, Hit, Coin, Merge, LevelUp, BoxBreak, PickUp, Boss, Win, Lose, Music];

    /// <summary>A source on <paramref name="node"/> for <paramref name="clip"/>, played when code asks.</summary>
    public static AudioSource Source(SceneNode node, AudioClip clip, float volume)
    {
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>A source that plays when its node first becomes live in the scene (a clone, or a child shown later).</summary>
    public static AudioSource PlayOnCreate(SceneNode node, AudioClip clip, float volume)
    {
        var source = Source(node, clip, volume);
        source.PlayOnCreate = true;
        return source;
    }
}
