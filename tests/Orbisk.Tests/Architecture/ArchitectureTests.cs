using System.Reflection;
using System.Runtime.CompilerServices;
using Orbisk.Engine.Core;

namespace Orbisk.Tests.Architecture;

/// <summary>
/// The shape of the game's code, read from its compiled assembly (so a <c>using</c> that is never used counts
/// for nothing, and nothing the compiler keeps is missed): namespaces that never go round in a circle, the
/// studio's reusable services and toolkit kept free of the game's features, and no scene object held by a
/// static field, where it would outlive its scene and its world.
/// </summary>
public sealed class ArchitectureTests
{
    private const string ROOT = "Orbisk";
    private static readonly Assembly GAME = typeof(GameSceneBuilder).Assembly;
    private static readonly Lazy<NamespaceGraph> GRAPH = new(static () => NamespaceGraph.Of(GAME, ROOT));

    /// <summary>The game's layers, lowest first: a namespace uses its own layer's and lower ones only.</summary>
    private static readonly string[] LAYERS =
        ["Services", "Toolkit", "Authoring", "Background", "Board", "Levels", "Progression", "Monetization", "Hud", "Screens", "Flow"];

    private static int Layer(string ns)
    {
        var parts = ns.Split('.');
        // The root namespace (the bootstrap and the scene's builder) sits above every feature.
        return parts.Length == 1 ? LAYERS.Length : Array.IndexOf(LAYERS, parts[1]);
    }

    [Theory]
    // A type named in a field, an interface implemented, a generic method called in a body.
    [InlineData("Orbisk.Board", "Orbisk.Background")]
    [InlineData("Orbisk.Monetization.Ads", "Orbisk.Services.Advertising")]
    [InlineData("Orbisk", "Orbisk.Screens.Start")]
    public void TestTheGraphSeesWhatTheCompiledCodeUses(string from, string to) =>
        Assert.Contains((from, to), GRAPH.Value.Edges.Keys);

    [Fact]
    public void TestACycleIsFoundOnceWhereverItIsEntered()
    {
        var cycles = NamespaceGraph.Cycles([("A", "B"), ("B", "C"), ("C", "A"), ("C", "D"), ("D", "E")]).ToList();
        Assert.Equal(["A", "B", "C"], Assert.Single(cycles));
        Assert.Empty(NamespaceGraph.Cycles([("A", "B"), ("B", "C"), ("A", "C")]));
    }

    [Fact]
    public void TestEveryNamespaceOfTheGameIsInALayer()
    {
        var outside = GRAPH.Value.Namespaces.Where(static ns => Layer(ns) < 0).Order();
        Assert.Empty(outside);
    }

    [Fact]
    public void TestNoNamespaceOfTheGameDependsOnItselfThroughOthers()
    {
        var cycles = NamespaceGraph.Cycles(GRAPH.Value.Edges.Keys).Select(Describe).ToList();
        Assert.True(cycles.Count == 0, "Namespaces in a cycle:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void TestServicesUseNothingOfTheGameAndTheToolkitOnlyTheServices()
    {
        var wrong = GRAPH.Value.Edges
            .Where(static e => (IsIn(e.Key.From, "Services") && !IsIn(e.Key.To, "Services"))
                || (IsIn(e.Key.From, "Toolkit") && !IsIn(e.Key.To, "Services") && !IsIn(e.Key.To, "Toolkit")))
            .Select(static e => Line(e.Key, e.Value))
            .Order()
            .ToList();
        Assert.True(wrong.Count == 0, "The reusable layers use the game:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TestEveryNamespaceUsesOnlyItsOwnLayerAndTheOnesBelow()
    {
        var upward = GRAPH.Value.Edges
            .Where(static e => Layer(e.Key.To) > Layer(e.Key.From))
            .Select(static e => Line(e.Key, e.Value))
            .Order()
            .ToList();
        Assert.True(upward.Count == 0, "Uses of a higher layer:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void TestNoGameTypeKeepsASceneObjectInAStaticField()
    {
        var holders = new List<string>();
        foreach (var type in GAME.GetTypes())
        {
            // The compiler's caches of lambdas that capture nothing hold no state.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && HoldsSceneObject(field.FieldType, []))
                    holders.Add($"{type.FullName}.{field.Name}");
            }
        }
        holders.Sort(StringComparer.Ordinal);
        Assert.True(holders.Count == 0, "Static fields holding scene objects:\n" + string.Join("\n", holders));
    }

    /// <summary>
    /// Whether a value of <paramref name="type"/> can hold a scene object (a game object or a component): it is
    /// one, or an array, a generic type or a type of the game whose fields can hold one.
    /// </summary>
    private static bool HoldsSceneObject(Type type, HashSet<Type> seen)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
            return true;
        if (!seen.Add(type))
            return false;
        if (type.HasElementType)
            return HoldsSceneObject(type.GetElementType()!, seen);
        if (type.IsGenericType && type.GetGenericArguments().Any(a => HoldsSceneObject(a, seen)))
            return true;
        return type.Assembly == GAME && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => HoldsSceneObject(f.FieldType, seen));
    }

    private static bool IsIn(string ns, string layer) => ns == ROOT + "." + layer || ns.StartsWith(ROOT + "." + layer + ".", StringComparison.Ordinal);

    private static string Line((string From, string To) edge, (string FromType, string ToType) example) =>
        $"{edge.From} -> {edge.To} ({example.FromType} uses {example.ToType})";

    private static string Describe(IReadOnlyList<string> cycle)
    {
        var edges = GRAPH.Value.Edges;
        var steps = new List<string>();
        for (int i = 0; i < cycle.Count; i++)
        {
            var edge = (cycle[i], cycle[(i + 1) % cycle.Count]);
            steps.Add(Line(edge, edges[edge]));
        }
        return string.Join("; ", steps);
    }
}
