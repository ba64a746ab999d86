/*
 * Turns the command line into one ContentBuild run and reports through the exit code: 0 when it
 * finishes, 1 for a listed exception, 2 for too few arguments.
 */
using Mirelight.ContentBuilder;

// content-builder <content folder> <output folder> [--cache <folder>]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: content-builder <content folder> <output folder> [--cache <folder>]");
    return 2;
}
var cacheAt = Array.IndexOf(args, "--cache");
// A trailing --cache with no folder after it counts as no cache.
var cache = cacheAt >= 0 && cacheAt + 1 < args.Length ? args[cacheAt + 1] : null;
try
{
    new ContentBuild(Path.GetFullPath(args[0]), Path.GetFullPath(args[1]), cache, Console.Out).Run();
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("content-builder: " + e.Message);
    return 1;
}
