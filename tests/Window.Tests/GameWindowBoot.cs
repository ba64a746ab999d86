/*
 * Boot prepares the static state, paths, settings and engine systems, then builds the boot scene;
 * the caller drives the frames with RunUntil and counts colours in a screenshot with Count.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Timeline;
using Mirelight.App;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Window.Tests;

/// <summary>The whole game booted in a window's loop on the shipped content, and colour counts over what it drew.</summary>
internal static class GameWindowBoot
{
    public static void Boot(EngineLoop loop, string folder)
    {
        // The reset comes first, so that it cannot undo the paths and registrations made below.
        StaticState.ResetAll();
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = Path.Combine(folder, "data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        // Needs the data path set and its folder created above.
        StoredSettings.Open(Path.Combine(Application.PersistentDataPath, StoredSettings.FILE_NAME));
        PlatformSetup.Install();
        GameTimelineKinds.Register();
        TweenEngine.Attach(loop);
        AnimatorSystem.Attach(loop);
        DirectorSystem.Attach(loop);
        BootScene.Build(loop.Host.ScreenWidth, loop.Host.ScreenHeight);
    }

    public static void RunUntil(EngineLoop loop, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Limits real time, not game time, so a condition that never comes true fails the test
            // instead of hanging it.
            Assert.True(watch.Elapsed.TotalSeconds < 60, what + " did not show within a minute.");
            loop.RunFrame();
        }
    }

    /// <summary>Points of a virtual-screen rectangle, every window pixel, that show the colour.</summary>
    public static int Count(Screenshot shot, Rect virtualRect, Color color)
    {
        var band = WindowRun.Box.ToWindow(virtualRect);
        var count = 0;
        // The casts drop fractions and the end is excluded: a band from 10.5 to 14.2 visits 10 to
        // 13. An empty band gives 0.
        for (var y = (int)band.Y; y < (int)band.YMax; y++)
        {
            for (var x = (int)band.X; x < (int)band.XMax; x++)
            {
                if (shot.Shows(new Vector2(x, y), color, tolerance: 16))
                    count++;
            }
        }
        return count;
    }
}
