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
    static SocialLogIn() => StaticState.RegisterReset(() => Current = new SocialLogInStandIn());

    public static ISocialLogIn Current { get; set; } = new SocialLogInStandIn();
}

/// <summary>
/// Stand-in social log-in: it initialises at once and logs nobody in. The social log-in service
/// (FacebookSocialService) replaces it.
/// </summary>
public sealed class SocialLogInStandIn : ISocialLogIn
{
    public bool AutoLogAppEventsEnabled { get; private set; }

    public void Initialize(Action onDone) => onDone();

    public void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogAppEventsEnabled = enabled;
}
