namespace JigsawSquad.Platform;

/// <summary>
/// Designer data shared by reference between a template and its clones (sprites, meshes, materials, clips, tables).
/// Cloning copies every other field value.
/// </summary>
public interface ISharedAsset;
