namespace Mirelight.Bench;

/// <summary>An empty console app ("hello"), built in Release into a temporary folder: the runtime's own start.</summary>
internal sealed class HelloApp : IDisposable
{
    private HelloApp(string folder) => Folder = folder;

    public string Folder { get; }

    public string Assembly => Path.Combine(Folder, "out", "hello.dll");

    public static HelloApp Build()
    {
        var app = new HelloApp(Directory.CreateTempSubdirectory("mirelight-bench-hello-").FullName);
        try
        {
            // Outside the repository, so that its build settings do not apply.
            File.WriteAllText(Path.Combine(app.Folder, "hello.csproj"), """
                <Project Sdk="Microsoft.NET.Sdk">
                  <PropertyGroup>
                    <OutputType>Exe</OutputType>
                    <TargetFramework>net10.0</TargetFramework>
                  </PropertyGroup>
                </Project>
                """);
            File.WriteAllText(Path.Combine(app.Folder, "Program.cs"), "System.Console.WriteLine(\"Hello, World!\");\n");
            DotnetCommand.Run(["build", app.Folder, "-c", "Release", "-o", Path.Combine(app.Folder, "out"), "--disable-build-servers"]);
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return app;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
