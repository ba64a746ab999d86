using System.Text.RegularExpressions;
using System.Xml.Linq;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests;

/// <summary>Rules of docs/decisions.md that hold over the system's sources, so that no reviewer has to remember them.</summary>
public sealed partial class HouseRulesTests
{
    // The calendar clock is the wall clock's provider, which tests replace; the machine's is read nowhere else.
    [GeneratedRegex(@"\bDateTime(Offset)?\.(Now|UtcNow|Today)\b")]
    private static partial Regex MachineClock();

    // The engine log is spelt EngineLog, so that it never reads like the time-stamped Debug.Log.
    [GeneratedRegex(@"(?<![\w.])Log\.\w+")]
    private static partial Regex PlainEngineLog();

    // The log's own stamps and the names of files put aside are the machine's time, whatever clock the game is given.
    private static readonly string[] _machineTimeOnPurpose = [Path.Combine("engine", "Logging", "LogFileWriter.cs"), Path.Combine("engine", "Files", "Aside.cs")];

    public static TheoryData<string, string> Rules => new()
    {
        { "core", nameof(MachineClock) },
        { "game", nameof(MachineClock) },
        { "engine", nameof(MachineClock) },
        { "core", nameof(PlainEngineLog) },
        { "game", nameof(PlainEngineLog) },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_system_code_keeps_the_rule(string layer, string rule)
    {
        var pattern = rule == nameof(MachineClock) ? MachineClock() : PlainEngineLog();
        var breaches = SourceLines(layer)
            .Where(line => pattern.IsMatch(line.Text) && !(rule == nameof(MachineClock) && IsMachineTimeOnPurpose(line.Where)))
            .Select(line => line.Where + ": " + line.Text.Trim())
            .ToList();

        Assert.True(breaches.Count == 0, rule + " broken:\n" + string.Join("\n", breaches));
    }

    public static TheoryData<string, string> OwnTests => new()
    {
        { "engine", "Mirelight.Engine.Tests" },
        { "core", "Mirelight.Core.Tests" },
        { "game", "Mirelight.Game.Tests" },
    };

    // Other test projects and the benchmarks go through the layer's public API, so a test cannot lean on what the
    // layer keeps to itself.
    [Theory]
    [MemberData(nameof(OwnTests))]
    public void A_layer_opens_its_internals_to_its_own_tests_only(string layer, string ownTests)
    {
        var project = XDocument.Load(Directory.EnumerateFiles(Path.Combine(RepositoryFolders.Root, layer), "*.csproj").Single());
        var opened = project.Descendants("InternalsVisibleTo").Select(item => (string?)item.Attribute("Include")).ToList();
        var inSources = SourceLines(layer).Where(line => line.Text.Contains("InternalsVisibleTo", StringComparison.Ordinal)).Select(line => line.Where);

        Assert.Equal([ownTests], opened);
        Assert.Empty(inSources);
    }

    private static bool IsMachineTimeOnPurpose(string where) =>
        _machineTimeOnPurpose.Any(file => where.StartsWith(file + ":", StringComparison.Ordinal));

    private static IEnumerable<(string Where, string Text)> SourceLines(string layer)
    {
        var root = Path.Combine(RepositoryFolders.Root, layer);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryFolders.Root, file);
            if (relative.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            var number = 0;
            foreach (var text in File.ReadLines(file))
            {
                number++;
                var code = text.TrimStart();
                if (!code.StartsWith("//", StringComparison.Ordinal) && !code.StartsWith("using ", StringComparison.Ordinal))
                    yield return (relative + ":" + number, text);
            }
        }
    }
}
