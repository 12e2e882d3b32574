/*
 * Guards the game's layering by failing when namespaces under Voidway.Game depend on each other in
 * a circle. GameGraph joins the edges found in the compiled assembly with those from the source
 * files' using lines, and NamespaceGraph.Cycles looks for the circles. The other two tests check
 * the graph tools themselves.
 */
namespace Voidway.Game.Tests.Architecture;

public class LayeringTests
{
    private static Dictionary<(string From, string To), string> GameGraph()
    {
        var edges = NamespaceGraph.Build(typeof(GameController).Assembly, "Voidway.Game");
        // TryAdd keeps the reason from the compiled code, a pair of types, when a using line gives
        // the same edge.
        foreach (var (edge, why) in NamespaceGraph.FromUsings(GameSources(), "Voidway.Game")) edges.TryAdd(edge, why);
        return edges;
    }

    private static string GameSources()
    {
        // Climbs from the test output directory to the one holding the solution file; running out
        // of parents leaves dir null, which throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Voidway.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("No Voidway.slnx above the test directory."), "src", "Voidway.Game");
    }

    [Fact]
    public void Game_namespaces_do_not_depend_on_each_other_in_a_circle()
    {
        var edges = GameGraph();
        var cycles = NamespaceGraph.Cycles(edges.Keys);
        // Lists, under each group, the edges that run inside it with their reasons, so the failure
        // shows which references could be cut.
        var report = string.Join("\n", cycles.Select(group => string.Join(", ", group) + ":\n  " + string.Join("\n  ",
            edges.Where(e => group.Contains(e.Key.From) && group.Contains(e.Key.To)).Select(e => $"{e.Key.From} -> {e.Key.To} ({e.Value})"))));
        Assert.True(cycles.Count == 0, "Namespaces in a cycle:\n" + report);
    }

    [Fact]
    public void The_graph_sees_references_made_inside_method_bodies_and_iterators()
    {
        // The menus start the level's countdown inside an iterator, and nothing in a signature says so.
        var edges = NamespaceGraph.Build(typeof(GameController).Assembly, "Voidway.Game");
        // Only Build is used here, because a using line could supply this edge and hide a failure
        // to read method bodies.
        Assert.Contains(("Voidway.Game.Menus", "Voidway.Game.Level"), edges.Keys);
    }

    [Fact]
    public void A_cycle_is_reported_with_every_namespace_in_it()
    {
        (string, string)[] edges = [("A", "B"), ("B", "C"), ("C", "A"), ("C", "D"), ("D", "E")];
        // D and E can be reached from the circle but do not lead back to it, so they are left out.
        var cycles = NamespaceGraph.Cycles(edges);
        Assert.Equal(["A", "B", "C"], Assert.Single(cycles));
    }
}
