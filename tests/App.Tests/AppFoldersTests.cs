/*
 * Checks how AppFolders picks the data and log folders, names log files, makes the folders and
 * prunes old logs. The choice of folders is tested through Resolve with a made-up environment, so
 * neither the real variables nor the real home matter. Tests that touch the disk build AppFolders
 * directly on a TempFolder, which is disposed at the end of the test.
 */
using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

public sealed class AppFoldersTests
{
    private const string HOME = "/home/player";

    /// <summary>
    /// An unset and an empty variable give the same result, and the two variables act
    /// independently: with only the data one set, the logs still fall back to the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/player/.local/share/mirelight", "/home/player/.local/state/mirelight/logs")]
    [InlineData("", "", "/home/player/.local/share/mirelight", "/home/player/.local/state/mirelight/logs")]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/data/mirelight", "/xdg/state/mirelight/logs")]
    [InlineData("/xdg/data", null, "/xdg/data/mirelight", "/home/player/.local/state/mirelight/logs")]
    [InlineData(null, "/xdg/state", "/home/player/.local/share/mirelight", "/xdg/state/mirelight/logs")]
    // Relative values are not base folders: the folders must not move with the working directory.
    [InlineData("data", "state", "/home/player/.local/share/mirelight", "/home/player/.local/state/mirelight/logs")]
    public void The_XDG_variables_choose_the_folders_and_home_stands_in(string? dataHome, string? stateHome, string expectedData, string expectedLogs)
    {
        var environment = Environment(("XDG_DATA_HOME", dataHome), ("XDG_STATE_HOME", stateHome));

        var folders = AppFolders.Resolve(dataDirOption: null, environment);

        Assert.Equal(new AppFolders(expectedData, expectedLogs), folders);
    }

    [Theory]
    [InlineData("/saves/here", "/saves/here")]
    [InlineData("relative/saves", null)]
    public void The_data_dir_option_replaces_the_data_folder_but_not_the_logs(string option, string? expected)
    {
        // Both variables are set, so the result shows that the option beats XDG_DATA_HOME while
        // XDG_STATE_HOME still decides the logs.
        var environment = Environment(("XDG_DATA_HOME", "/xdg/data"), ("XDG_STATE_HOME", "/xdg/state"));

        var folders = AppFolders.Resolve(option, environment);

        // A null expectation marks the relative option, whose full path depends on the working
        // directory and so can't be a constant in the attribute.
        Assert.Equal(expected ?? Path.Combine(Directory.GetCurrentDirectory(), option), folders.DataFolder);
        Assert.Equal("/xdg/state/mirelight/logs", folders.LogFolder);
    }

    [Fact]
    public void Each_run_gets_its_own_log_file_in_the_log_folder()
    {
        var folders = new AppFolders("/data", "/logs");
        var startedAt = new DateTime(2024, 5, 6, 7, 8, 9, 10);

        var first = folders.NewLogFile(startedAt, processId: 41);
        var second = folders.NewLogFile(startedAt, processId: 42);

        // The name holds date, time, milliseconds and process id: 7:08:09.010 with process 41
        // gives 070809-010-41.
        Assert.Equal("/logs/mirelight-20240506-070809-010-41.log", first);
        // Both names share one start time, so the process id alone keeps them apart.
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData("blocker/saves", "blocker/logs", "cannot make the data folder {0}/blocker/saves: {0}/blocker is a file, not a folder")]
    [InlineData("saves", "blocker/deep/logs", "cannot make the log folder {0}/blocker/deep/logs: {0}/blocker is a file, not a folder")]
    [InlineData("blocker", "logs", "cannot make the data folder {0}/blocker: a file of that name is in the way")]
    public void A_folder_that_cannot_be_made_says_which_and_why_in_one_line(string data, string logs, string expected)
    {
        using var temp = new TempFolder();
        // A plain file named blocker makes it impossible to create a folder at that path or below
        // it.
        File.WriteAllText(temp.Combine("blocker"), "");
        var folders = new AppFolders(temp.Combine(data), temp.Combine(logs));

        // In the first row both folders are blocked and the error names the data folder, so that
        // one must be reported first.
        var error = Assert.Throws<IOException>(folders.Make);

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, temp.Path), error.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(AppFolders.KEPT_LOG_FILES - 1, AppFolders.KEPT_LOG_FILES - 1)]
    [InlineData(AppFolders.KEPT_LOG_FILES + 5, AppFolders.KEPT_LOG_FILES - 1)]
    public void Only_the_newest_runs_logs_are_kept_beside_the_new_one(int existing, int kept)
    {
        using var temp = new TempFolder();
        var folders = new AppFolders(temp.Combine("data"), temp.Combine("logs"));
        folders.Make();
        var start = new DateTime(2024, 5, 6, 7, 8, 9);
        // Process ids fall as the dates rise, so a pruning that went by id would keep the wrong
        // files.
        var files = Enumerable.Range(0, existing).Select(i => folders.NewLogFile(start.AddDays(i), processId: 900 - i)).ToList();
        files.ForEach(f => File.WriteAllText(f, ""));
        // A file without the log ending must survive the pruning.
        File.WriteAllText(temp.Combine("logs", "notes.txt"), "");

        folders.DropOldLogFiles();

        // With KEPT_LOG_FILES + 5 files the six oldest go, leaving room for the new run's log
        // within the limit. Ordinal order of the names is order of time, because the date parts
        // have a fixed width.
        Assert.Equal(files.TakeLast(kept), Directory.GetFiles(folders.LogFolder, "*.log").Order(StringComparer.Ordinal));
        Assert.True(File.Exists(temp.Combine("logs", "notes.txt")));
    }

    /// <summary>
    /// A name that isn't listed finds the default tuple, whose Value is null, and so reads as
    /// unset.
    /// </summary>
    private static AppEnvironment Environment(params (string Name, string? Value)[] variables) => new(
        TextWriter.Null,
        TextWriter.Null,
        name => variables.FirstOrDefault(v => v.Name == name).Value,
        HOME,
        "/opt/mirelight");
}
