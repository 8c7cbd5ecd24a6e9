namespace JigsawSquad.Platform;

/// <summary>Layer numbers (0–31) and their names. "Default" is 0 and "Ignore Raycast" is 2; scenes declare the others.</summary>
public sealed class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllMask = ~0;

    private readonly string?[] _names = new string?[32];

    public Layers()
    {
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
    }

    public void Declare(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    /// <summary>The number of a named layer, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] ?? "" : "";

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Every layer except "Ignore Raycast": what pointer rays are cast against.</summary>
    public static int DefaultRaycastMask => ~(1 << IgnoreRaycast);
}
