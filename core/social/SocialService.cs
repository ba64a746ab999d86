namespace _Corvessan.Scripts.Core.Social;

public enum ESocialService
{
    None = 0,
    Apple = 1,
    Facebook = 2,
    Google = 3,
}

/// <summary>A social log-in service: initialise, log in, log out.</summary>
public abstract class SocialService
{
    protected SocialService()
    {
    }

    public abstract bool IsInitialized { get; }

    public abstract bool IsLoggedIn { get; }

    public abstract void Initialize(Action onDone);

    /// <summary><paramref name="onDone"/> gets the service the player logged in through.</summary>
    public abstract void Login(Action<ESocialService> onDone);

    public abstract void Logout();
}
