using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>Escape opens the options panel, or closes it when it is open (desktop players have no top-bar habit).</summary>
public sealed class OptionsHotkey : Component
{
    public Options options = null!;

    protected override void OnFrame()
    {
        if (!Input.WasKeyPressed(Key.Escape)) return;
        if (options.IsOpen) options.CloseOptions();
        else options.OpenOptions();
    }
}
