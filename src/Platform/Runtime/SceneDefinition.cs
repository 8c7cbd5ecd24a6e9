namespace JigsawSquad.Platform;

/// <summary>One entry of the scene list: a name and the code that lays out its nodes in the runtime.</summary>
public sealed record SceneDefinition(string Name, Action<SceneRuntime> Build);
