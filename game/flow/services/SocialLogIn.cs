using _Corvessan.Scripts.Game.Social;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the start-up asks of the social log-in: its initialisation and the automatic app-event logging.</summary>
public interface ISocialLogIn
{
    void Initialize(Action onDone);

    void SetAutoLogAppEventsEnabled(bool enabled);
}

public static class SocialLogIn
{
    public static ISocialLogIn Current { get; set; } = FacebookSocialService.Instance;
}
