using Mirelight.Engine.Hosting;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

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
        var host = new PolledEdgesHost(polls.Split(' '));
        using (var loop = new EngineLoop(host))
        {
            for (var frame = 0; frame < expected.Split(' ').Length; frame++)
                loop.RunFrame();
        }
        StaticState.ResetAll();

        Assert.True(expected == string.Join(' ', host.Seen), what + ": " + string.Join(' ', host.Seen));
    }

    /// <summary>
    /// A windowless host whose every frame's poll feeds that frame's polls to the window input's edges, and that
    /// notes the pointer as the frame saw it when it is drawn.
    /// </summary>
    private sealed class PolledEdgesHost(string[] frames) : IHost
    {
        private readonly NullHost _inner = new();
        private readonly PointerEdges _edges = new();
        private InputState? _input;
        private int _frame;

        public List<string> Seen { get; } = [];

        public int ScreenWidth => _inner.ScreenWidth;
        public int ScreenHeight => _inner.ScreenHeight;
        public IClock Clock => _inner.Clock;

        public HostSignals PollEvents(InputState input)
        {
            _input = input;
            foreach (var poll in _frame < frames.Length ? frames[_frame].Split(',') : [])
                _edges.Observe(poll.Contains('d'), poll.Contains('u'));
            _frame++;
            _edges.Deliver(input);
            return _inner.PollEvents(input);
        }

        public void Present(DrawList drawList, int targetFrameRate)
        {
            Seen.Add((_input!.PointerPressed ? "P" : _input.PointerReleased ? "R" : "-") + (_input.PointerHeld ? "h" : "-"));
            _inner.Present(drawList, targetFrameRate);
        }

        public void Dispose() => _inner.Dispose();
    }
}
