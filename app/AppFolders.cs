using System.Globalization;

namespace Mirelight.App;

/// <summary>
/// Where the app keeps its data (saves, settings, caches) and its logs: the XDG base folders, or the data
/// folder given on the command line.
/// </summary>
public sealed record AppFolders(string DataFolder, string LogFolder)
{
    public const string APP_FOLDER_NAME = "mirelight";

    public static AppFolders Resolve(string? dataDirOption, AppEnvironment environment)
    {
        var data = dataDirOption is not null
            ? Path.GetFullPath(dataDirOption)
            : Path.Combine(BaseFolder(environment, "XDG_DATA_HOME", ".local", "share"), APP_FOLDER_NAME);
        var logs = Path.Combine(BaseFolder(environment, "XDG_STATE_HOME", ".local", "state"), APP_FOLDER_NAME, "logs");
        return new AppFolders(data, logs);
    }

    /// <summary>A new log file for one run; the process id keeps two runs started together apart.</summary>
    public string NewLogFile(DateTime startedAt, int processId) =>
        Path.Combine(LogFolder, string.Create(CultureInfo.InvariantCulture, $"mirelight-{startedAt:yyyyMMdd-HHmmss-fff}-{processId}.log"));

    // A relative value is ignored, as the base-directory convention asks, so the folders never follow the working directory.
    private static string BaseFolder(AppEnvironment environment, string variable, params string[] fallbackUnderHome)
    {
        var value = environment.GetVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        return Path.Combine([environment.HomeFolder, .. fallbackUnderHome]);
    }
}
