namespace JigsawSquad.Platform.Tests;

/// <summary>
/// The runtime's lists drop destroyed components lazily, starting at the first place a dead one can hold: wherever the
/// dead stand in creation or hook order, none is left and the living keep their order.
/// </summary>
public class ListCompactionTests
{
    private const int Crowd = 60;

    /// <summary>Which members of the crowd are destroyed, a frame apart; the last member is made last with the earliest hooks.</summary>
    public static TheoryData<string, int[]> Destroyed => new()
    {
        { "the first made", [0] },
        { "one in the middle", [Crowd / 2] },
        { "the last of the ordinary ones", [Crowd - 2] },
        { "the one made last, whose hooks run first", [Crowd - 1] },
        { "a late one, then the first made a frame later", [Crowd - 2, 0] },
        { "the first made, then a late one a frame later", [0, Crowd - 2] },
        { "several spread out", [Crowd - 1, 7, Crowd / 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void No_destroyed_component_is_left_and_the_living_keep_their_order(string @case, int[] destroyed)
    {
        var rt = TestRuntime.Empty();
        var members = new List<SceneNode>();
        for (int i = 0; i < Crowd; i++)
        {
            var node = rt.CreateNode($"m{i}");
            if (i == Crowd - 1) node.AddComponent<EarlyRecorder>();
            else node.AddComponent<Counter>();
            if (i % 3 == 0) node.AddComponent<LateRecorder>();
            node.AddComponent<MeshRenderer>();
            node.AddComponent<AnimationController>();
            members.Add(node);
        }
        rt.Frames(2);
        var registry = rt.Registry;
        var lists = new (string Name, Func<IReadOnlyList<Component>> Read)[]
        {
            ("all", () => registry.All),
            ("frame hooks", () => registry.FrameList),
            ("fixed steps", () => registry.FixedList),
            ("animation", () => registry.IkList),
            ("renderers", () => rt.MeshRenderers),
        };
        var before = lists.Select(l => l.Read().ToList()).ToList();

        foreach (int i in destroyed)
        {
            rt.Destroy(members[i]);
            rt.Frames(1);
        }
        rt.Frames(StaleEntries.MostFrames + 2);

        for (int k = 0; k < lists.Length; k++)
        {
            var expected = before[k].Where(c => !destroyed.Any(i => c.Node == members[i])).ToList();
            Assert.True(expected.SequenceEqual(lists[k].Read()), $"{@case}: the {lists[k].Name} list holds {Describe(lists[k].Read())}");
        }
    }

    private static string Describe(IReadOnlyList<Component> list) =>
        string.Join(", ", list.Select(c => $"{c.GetType().Name}@{c.Node?.Name}{(c.IsDestroyed ? " (destroyed)" : "")}"));
}
