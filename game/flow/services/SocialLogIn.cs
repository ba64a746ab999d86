using _Corvessan.Scripts.Game.Social;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the start-up asks of the social log-in: its initialisation and the automatic app-event logging.</summary>
public interface ISocialLogIn
{
    void Initialize(Action onDone);

    void SetAutoLogAppEventsEnabled(bool enabled);
}

public static class SocialLogIn
{
    private static ISocialLogIn? _current;

    static SocialLogIn() => StaticState.RegisterReset(() => _current = null);

    /// <summary>The game's social log-in service unless another is set.</summary>
    public static ISocialLogIn Current
    {
        get => _current ?? FacebookSocialService.Instance;
        set => _current = value;
    }
}
