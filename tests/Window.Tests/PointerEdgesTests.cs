using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Raylib;

namespace Mirelight.Window.Tests;

/// <summary>The window input's press and release edges, poll by poll, as the frames see them: no display needed.</summary>
public sealed class PointerEdgesTests
{
    public static TheoryData<string, string, string> Polls => new()
    {
        // A frame's polls, comma-separated, each with its edges: "d" down, "u" up, "-" none. What each frame then
        // sees: "P" pressed, "R" released or "-", and "h" while the finger is held.
        { "a tap in one poll", "du - -", "Ph R- --" },
        { "a tap over two polls of one frame", "d,u - -", "Ph R- --" },
        { "a press and a release frames apart", "d - u -", "Ph -h R- --" },
        { "a held finger lifted and pressed again in one poll", "d du - -", "Ph R- Ph -h" },
        { "two taps in one frame", "du,du - - -", "Ph R- Ph R- --" },
        { "nothing", "- -", "-- --" },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Each_frame_gets_one_edge_so_a_press_and_release_in_one_poll_arrive_as_a_press_then_a_release(string what, string polls, string expected)
    {
        var edges = new PointerEdges();
        var input = new InputState();
        var frames = polls.Split(' ');
        var seen = new List<string>();
        for (var frame = 0; frame < expected.Split(' ').Length; frame++)
        {
            foreach (var poll in frame < frames.Length ? frames[frame].Split(',') : [])
                edges.Observe(poll.Contains('d'), poll.Contains('u'));
            edges.Deliver(input);
            seen.Add((input.PointerPressed ? "P" : input.PointerReleased ? "R" : "-") + (input.PointerHeld ? "h" : "-"));
            input.EndFrame();
        }

        Assert.True(expected == string.Join(' ', seen), what + ": " + string.Join(' ', seen));
    }
}
