using _Corvessan.Scripts.Game.Flow;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The root object's frame-rate operations, as the ad layer lowers the rate under a full-screen ad.</summary>
public interface IAdsFrameRate
{
    void SetMinFps(int targetVal);

    void ResetTargetFrameRate();
}

/// <summary>Where the ad layer finds the frame-rate operations: the root object, unless a test put another in its place.</summary>
public static class AdsFrameRate
{
    private static IAdsFrameRate? _replacement;

    static AdsFrameRate() => StaticState.RegisterReset(() => _replacement = null);

    /// <summary>Null while there is no root object.</summary>
    public static IAdsFrameRate? Root
    {
        get => _replacement ?? App.Instance;
        set => _replacement = value;
    }
}
