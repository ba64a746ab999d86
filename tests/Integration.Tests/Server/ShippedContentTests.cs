/*
 * Checks how ShippedContent maps bundle paths to flat file names and lays out documents and
 * bundles in the folder tree that a static host serves. The first test covers the name mapping
 * alone. The second writes a small input tree, runs the layout and reads the output back. Each
 * test works in its own temporary folder, which Dispose removes.
 */
using System.Text.Json.Nodes;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

/// <summary>How the game-server tool lays out the shipped content for the static host.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-tool-layout-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Combine(params string[] parts) => Path.Combine([_folder, .. parts]);

    /// <summary>
    /// The text from the last hyphen on is dropped, slashes become underscores and a prefix is
    /// added. A hyphen inside a folder name stays, as in "a-b", and a path without a suffix is only
    /// prefixed.
    /// </summary>
    [Theory]
    [InlineData("mirelight/ui/main-1", "bundles_mirelight_ui_main")]
    [InlineData("mirelight/npcskins/market/dress_1-1", "bundles_mirelight_npcskins_market_dress_1")]
    [InlineData("mirelight/a-b/c-2", "bundles_mirelight_a-b_c")]
    [InlineData("plain", "bundles_plain")]
    public void A_bundle_path_ships_under_the_content_builders_flat_name(string binary, string shipped) =>
        Assert.Equal(shipped, ShippedContent.ShippedName(binary));

    [Fact]
    public void Documents_are_served_as_online_versions_with_the_shipped_bundles_and_no_start_claim_on_the_others()
    {
        Directory.CreateDirectory(Combine("documents"));
        Directory.CreateDirectory(Combine("shipped"));
        // The three entries differ in one point each: the first has a shipped file, the second has
        // none, and the third points above the output folder.
        File.WriteAllText(Combine("documents", "Library_en.json"), """
            {"version":"1.0.0","bundle":[
              {"id":1,"inBuild":true,"file":{"binary":"mirelight/ui/main-1"}},
              {"id":2,"inBuild":true,"file":{"binary":"mirelight/scenes/level-1"}},
              {"id":3,"inBuild":true,"file":{"binary":"../outside-1"}}]}
            """);
        File.WriteAllText(Combine("shipped", "bundles_mirelight_ui_main"), "zip");

        var (documents, bundles) = ShippedContent.LayOut(Combine("documents"), Combine("shipped"), Combine("static"));

        Assert.Equal((1, 1), (documents, bundles));
        // The bundle goes back under its full binary path, with the suffix that the flat name
        // lacks.
        Assert.Equal("zip", File.ReadAllText(Combine("static", "mirelight", "ui", "main-1")));
        var served = JsonNode.Parse(File.ReadAllText(Combine("static", "online", "Library_en.json")))!;
        Assert.Equal("1.0.0-online", served["version"]!.GetValue<string>());
        // Only the bundle that was really copied keeps inBuild.
        Assert.Equal([true, false, false], served["bundle"]!.AsArray().Select(b => b!["inBuild"]!.GetValue<bool>()));
        // This is where "static" joined with "../outside-1" would end up.
        Assert.False(File.Exists(Path.Combine(_folder, "outside-1")));
    }
}
