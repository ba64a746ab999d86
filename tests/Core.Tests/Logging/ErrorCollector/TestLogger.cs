/*
 * Gives the abstract collector the members it needs to run under test and turns a reported error
 * into a LogForm without adding anything else.
 */
using _Corvessan.Scripts.Core.Debugging.Logger;

namespace Mirelight.Core.Tests.Logging.ErrorCollector;

/// <summary>A collector whose reports hold the log text, its trace and its type.</summary>
public sealed class TestLogger : DebugLogger
{
    /// <summary>
    /// Static, so a test can use the version before a logger exists, and a change would carry over
    /// to later tests.
    /// </summary>
    public static string Version { get; set; } = "1.4.2";

    public override string elasticSearchDb => "mirelight";

    public override Action? OnServerError => null;

    public override string CurrentVersion => Version;

    public IReadOnlyList<LogForm> Pending => LocalErrorList;

    public override void SaveErrorList(string logString, string stackTrace, string type) =>
        LocalErrorList.Add(new LogForm { errorMessage = logString, stackTrace = stackTrace, type = type });
}
