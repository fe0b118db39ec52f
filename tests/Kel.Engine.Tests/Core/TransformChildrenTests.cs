/*
 * Checks that a transform keeps its children in order while they leave, return and move among each
 * other. Family builds a parent with numbered children, a test changes the family and keeps a
 * plain list of what should remain, and SameOrder compares the two. Removal may leave gaps in the
 * child list that are closed later, so the cases vary how many children leave and from where.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Core;

public class TransformChildrenTests
{
    private readonly World _world = new();

    private (Transform Parent, List<Transform> Children) Family(int count)
    {
        var parent = _world.CreateObject("parent").Transform;
        var children = new List<Transform>();
        for (var i = 0; i < count; i++) children.Add(_world.CreateObject("child " + i, parent).Transform);
        return (parent, children);
    }

    /// <summary>
    /// Compares the order in three ways that must agree: walking Children, GetChild by index, and
    /// the SiblingIndex of the child itself. The walk comes first because a look-up by index tidies
    /// the list, and would hide a walk that stumbles over gaps.
    /// </summary>
    private static void SameOrder(IReadOnlyList<Transform> expected, Transform parent)
    {
        Assert.Equal(expected.Count, parent.ChildCount);
        var walked = new List<Transform>();
        foreach (var child in parent.Children) walked.Add(child);
        Assert.Equal(expected, walked);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Same(expected[i], parent.GetChild(i));
            Assert.Equal(i, expected[i].SiblingIndex);
        }
    }

    /// <summary>
    /// A row holds the family size and the indexes to take out, in the order they are taken. They
    /// refer to the original list, so they do not shift as children leave.
    /// </summary>
    public static TheoryData<int, int[]> Removals => new()
    {
        { 5, new[] { 0 } },                              // the first
        { 5, new[] { 4 } },                              // the last
        { 5, new[] { 4, 3, 2 } },                        // from the end backwards
        { 6, new[] { 1, 3, 5 } },                        // every other one, the last among them
        { 100, Enumerable.Range(0, 60).ToArray() },      // more gaps than children left: the gaps are closed
        { 100, Enumerable.Range(0, 100).Where(i => i % 3 != 0).ToArray() },
        { 40, Enumerable.Range(0, 40).ToArray() },       // all of them
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Taking_children_out_keeps_the_others_in_order(int count, int[] removed)
    {
        var (parent, children) = Family(count);
        var other = _world.CreateObject("other").Transform;
        foreach (var i in removed) children[i].SetParent(other);

        SameOrder(children.Where((_, i) => !removed.Contains(i)).ToList(), parent);
        // The new parent lists the children in order of arrival, not by their old index: taking
        // out 4, 3, 2 leaves it with 4, 3, 2.
        SameOrder(removed.Select(i => children[i]).ToList(), other);
    }

    [Fact]
    public void A_rolled_group_goes_back_to_the_end_of_the_grid_roll_after_roll()
    {
        // As in play: a few blocks leave the grid for the pivot and come back after every roll.
        var (grid, blocks) = Family(50);
        var pivot = _world.CreateObject("pivot").Transform;
        var expected = blocks.ToList();
        for (var roll = 0; roll < 30; roll++)
        {
            // Roll 0 takes positions 0 and 3, roll 1 takes 1 and 10. The positions refer to the
            // order left by the roll before, so the blocks that leave keep changing.
            var group = new[] { expected[roll % expected.Count], expected[(roll * 7 + 3) % expected.Count] }.Distinct().ToList();
            foreach (var block in group) block.SetParent(pivot);
            Assert.Equal(expected.Count - group.Count, grid.ChildCount);
            foreach (var block in group)
            {
                block.SetParent(grid);
                expected.Remove(block);
                expected.Add(block);
            }
        }
        SameOrder(expected, grid);
        Assert.Equal(0, pivot.ChildCount);
    }

    [Fact]
    public void Moving_a_child_among_its_siblings_after_others_left_puts_it_where_asked()
    {
        var (parent, children) = Family(6);
        children[1].SetParent(null);
        children[3].SetParent(null);
        // With 1 and 3 gone the order is 0, 2, 4, 5. Moving 5 to the front gives 5, 0, 2, 4, and
        // sending 0 to the end gives 5, 2, 4, 0.
        children[5].SiblingIndex = 0;
        children[0].SetAsLastSibling();
        SameOrder(new[] { children[5], children[2], children[4], children[0] }, parent);
    }

    [Fact]
    public void A_walk_survives_a_look_up_by_index_but_not_a_change()
    {
        var (parent, children) = Family(40);
        for (var i = 0; i < 30; i++) children[i].SetParent(null);

        // Looking a child up by index tidies the list under the walk; the walk still sees each child once.
        var walked = new List<Transform>();
        foreach (var child in parent.Children)
        {
            walked.Add(child);
            _ = parent.GetChild(parent.ChildCount - 1);
        }
        Assert.Equal(children.Skip(30), walked);

        // Ten children are left, so the walk still has some to reach after the first one is
        // detached, and that is where the change has to be noticed.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var child in parent.Children) child.SetParent(null);
        });
    }

    [Fact]
    public void Destroying_a_parent_of_many_children_destroys_each_once()
    {
        var (parent, children) = Family(1000);
        parent.GameObject.Destroy();
        // A frame runs before the check, so the test does not rely on Destroy taking effect at
        // once.
        _world.RunFrame(0.02);
        Assert.All(children, c => Assert.True(c.GameObject.IsDestroyed));
    }
}
