/*
 * Tests editing a list of draw commands and reusing those of the frame before. Commands are told
 * apart by the x of their destination, so a list's content reads as a row of numbers. Clear begins
 * a new frame but leaves the old commands in their slots, from which KeepFromLastFrame can take
 * them back.
 */
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static DrawCommand Command(float x) => new() { Kind = DrawKind.Rectangle, Destination = new Rect(x, 0, 1, 1) };

    private static float[] Xs(DrawList list) => list.Commands.ToArray().Select(c => c.Destination.X).ToArray();

    private static DrawList Filled(params float[] xs)
    {
        var list = new DrawList();
        foreach (var x in xs)
            list.Add(Command(x));
        return list;
    }

    /// <summary>
    /// The runs are replaced by as many commands, by more, so the tail moves up, and by none, so it
    /// closes the gap. In the last case start equals the count, which appends.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new float[] { 9 }, new float[] { 0, 9, 2, 3 })]
    [InlineData(1, 1, new float[] { 8, 9 }, new float[] { 0, 8, 9, 2, 3 })]
    [InlineData(1, 2, new float[0], new float[] { 0, 3 })]
    [InlineData(4, 0, new float[] { 7 }, new float[] { 0, 1, 2, 3, 7 })]
    public void Replace_puts_commands_in_place_of_a_run_and_moves_the_rest(int start, int count, float[] with, float[] expected)
    {
        var list = Filled(0, 1, 2, 3);

        list.Replace(start, count, with.Select(Command).ToArray());

        Assert.Equal(expected, Xs(list));
    }

    [Fact]
    public void Replace_refuses_a_run_outside_the_list()
    {
        var list = Filled(0, 1);

        // The run would end at 1 + 2 = 3, past the two commands held.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Replace(1, 2, []));
    }

    [Fact]
    public void Last_frames_commands_are_taken_back_only_where_nothing_wrote_over_them()
    {
        var list = Filled(0, 1, 2, 3);
        list.Clear();
        // Overwrites slot 0, so 1, 2 and 3 are what remains of the last frame.
        list.Add(Command(5));

        Assert.True(list.KeepFromLastFrame(2));
        Assert.Equal([5f, 1, 2], Xs(list));
        Assert.False(list.KeepFromLastFrame(2)); // the frame before had four
        Assert.Equal(1, list.Generation);

        // Shrinking empties what lay past the new end, so nothing there is taken back.
        list.Clear();
        Assert.True(list.KeepFromLastFrame(3));
        list.Replace(0, 2, []);
        Assert.False(list.KeepFromLastFrame(1));
        // A refused call leaves the list as it was.
        Assert.Equal([2f], Xs(list));
    }
}
