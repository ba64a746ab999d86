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

    /// <summary>Log files kept: the newest runs', the one starting included.</summary>
    public const int KEPT_LOG_FILES = 10;

    private const string LOG_FILE_PATTERN = "mirelight-*.log";

    /// <summary>Makes both folders; a folder that cannot be made fails the run with one line saying which and why.</summary>
    public void Make()
    {
        MakeFolder(DataFolder, "data");
        MakeFolder(LogFolder, "log");
    }

    /// <summary>
    /// Deletes the oldest log files so that, with the one a run is about to start, <see cref="KEPT_LOG_FILES"/> are
    /// left. Their names begin with the start time, so the name order is the age order.
    /// </summary>
    public void DropOldLogFiles()
    {
        var files = Directory.GetFiles(LogFolder, LOG_FILE_PATTERN);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var old in files.AsSpan(0, Math.Max(0, files.Length - (KEPT_LOG_FILES - 1))))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may still write it; it goes with a later run.
            }
        }
    }

    /// <summary>A new log file for one run; the process id keeps two runs started together apart.</summary>
    public string NewLogFile(DateTime startedAt, int processId) =>
        Path.Combine(LogFolder, string.Create(CultureInfo.InvariantCulture, $"mirelight-{startedAt:yyyyMMdd-HHmmss-fff}-{processId}.log"));

    private static void MakeFolder(string folder, string role)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"cannot make the {role} folder {folder}: {WhyNot(folder, e)}", e);
        }
    }

    private static string WhyNot(string folder, Exception error)
    {
        for (var path = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
                return $"{path} is a file, not a folder";
            if (Directory.Exists(path))
                break;
        }
        if (File.Exists(folder))
            return "a file of that name is in the way";
        return error is UnauthorizedAccessException ? "permission denied" : error.Message.ReplaceLineEndings(" ");
    }

    // A relative value is ignored, as the base-directory convention asks, so the folders never follow the working directory.
    private static string BaseFolder(AppEnvironment environment, string variable, params string[] fallbackUnderHome)
    {
        var value = environment.GetVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        return Path.Combine([environment.HomeFolder, .. fallbackUnderHome]);
    }
}
