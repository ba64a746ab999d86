namespace Mirelight.App;

/// <summary>What the app takes from the process it runs in; tests hand in their own.</summary>
public sealed record AppEnvironment(TextWriter Out, TextWriter Error, Func<string, string?> GetVariable, string HomeFolder, string BaseFolder)
{
    public static AppEnvironment FromProcess() => new(
        Console.Out,
        Console.Error,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        AppContext.BaseDirectory);
}
