/*
 * Checks the order and the filtering of the tree queries on one fixed tree of seven marks, which a
 * helper builds afresh for each test. Each mark carries one letter, so the letters joined in the
 * order found show both which components came back and in what order. One test asks from the root,
 * one from the inactive row itself, and the last walks the objects by name instead of by mark.
 */
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>The queries over an object and everything under it: in hierarchy order, the inactive parts only
/// when asked for.</summary>
public class TreeQueryTests
{
    private sealed class Mark : Component
    {
        public string Id = "";
    }

    /// <summary>Board (a) → Row 1 (b, c) → Tile (d); Board → Row 2, inactive (e) → Tile (f); Board → Row 3 (g).</summary>
    private static GameObject Board(TestEngine t)
    {
        GameObject Node(string name, GameObject? parent, params string[] marks)
        {
            var go = t.Engine.CreateObject(name);
            if (parent is not null) go.Transform.SetParent(parent.Transform, false);
            foreach (var id in marks) go.AddComponent(new Mark { Id = id });
            return go;
        }
        var board = Node("Board", null, "a");
        var row1 = Node("Row 1", board, "b", "c");
        Node("Tile", row1, "d");
        var row2 = Node("Row 2", board, "e");
        Node("Tile", row2, "f");
        // Only Row 2 is switched off. The Tile under it is left alone, yet its f drops out
        // together with e: "abcdg" lacks both.
        row2.SetActive(false);
        Node("Row 3", board, "g");
        return board;
    }

    [Theory]
    [InlineData(false, "abcdg")]
    [InlineData(true, "abcdefg")]
    public void The_components_under_an_object_come_in_hierarchy_order(bool includeInactive, string expected)
    {
        using var t = new TestEngine();
        var found = Board(t).GetComponentsInChildren<Mark>(includeInactive);
        Assert.Equal(expected, string.Concat(found.Select(m => m.Id)));
    }

    [Fact]
    public void An_inactive_object_finds_its_own_only_when_inactive_ones_are_asked_for()
    {
        using var t = new TestEngine();
        // Child 1 is Row 2, as children are numbered from 0 in the order they were attached.
        var row2 = Board(t).Transform.GetChild(1).GameObject;
        Assert.Empty(row2.GetComponentsInChildren<Mark>());
        Assert.Equal("ef", string.Concat(row2.GetComponentsInChildren<Mark>(includeInactive: true).Select(m => m.Id)));
    }

    [Fact]
    public void The_descendants_of_an_object_are_every_object_under_it_parent_first()
    {
        using var t = new TestEngine();
        var names = Board(t).SelfAndDescendants().Select(o => o.Name);
        Assert.Equal(["Board", "Row 1", "Tile", "Row 2", "Tile", "Row 3"], names);
    }
}
