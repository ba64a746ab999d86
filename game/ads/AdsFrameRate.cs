using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The root object's frame-rate operations, as the ad layer lowers the rate under a full-screen ad.</summary>
public interface IAdsFrameRate
{
    void SetMinFps(int targetVal);

    void ResetTargetFrameRate();
}

/// <summary>
/// Where the ad layer finds the root object's frame-rate operations; the root object installs itself here. Until
/// then the engine's target frame rate is set the same way directly.
/// </summary>
public static class AdsFrameRate
{
    public const int DEFAULT_TARGET_FRAME_RATE = 50;

    static AdsFrameRate() => StaticState.RegisterReset(() => Root = new EngineFrameRate());

    public static IAdsFrameRate Root { get; set; } = new EngineFrameRate();

    private sealed class EngineFrameRate : IAdsFrameRate
    {
        public void SetMinFps(int targetVal) => Application.TargetFrameRate = targetVal;

        public void ResetTargetFrameRate()
        {
            if (Application.TargetFrameRate != DEFAULT_TARGET_FRAME_RATE)
                Application.TargetFrameRate = DEFAULT_TARGET_FRAME_RATE;
        }
    }
}
