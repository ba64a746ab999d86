/*
 * Checks how scene paths are built from game objects and resolved back to transforms. The test
 * runner creates the class anew for each test, so every case starts with its own world holding
 * Canvas/Panel/Button, and Dispose tears that world down. A lookup has three kinds of answer that
 * callers must tell apart: a list of transforms, a list with one null entry, and null.
 */
using _Corvessan.Scripts.Core.Utils.HierarchyExtensions.HierarchyPath;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Util;

public sealed class HierarchyPathTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the first game
    /// object is created.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly GameObject _canvas;
    private readonly GameObject _panel;
    private readonly GameObject _button;

    public HierarchyPathTests()
    {
        _canvas = new GameObject("Canvas");
        _panel = Child("Panel", _canvas);
        _button = Child("Button", _panel);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_scene_path_names_the_parents_from_the_top_down()
    {
        Assert.Equal("Canvas/Panel/Button", _button.GetScenePath());
        Assert.Equal("Canvas", _canvas.GetScenePath());
    }

    /// <summary>
    /// At least two parts are needed: "Canvas" answers null even though that object exists.
    /// </summary>
    [Theory]
    [InlineData("Canvas")]
    [InlineData("")]
    public void A_path_of_one_part_finds_nothing(string path)
    {
        Assert.Null(Extensions.FindTransformInScene(path));
    }

    [Theory]
    [InlineData("Canvas/Panel/Button")]
    [InlineData("Canvas/Missing/Panel/Button")]
    [InlineData("Missing/Panel/Button")]
    public void A_path_walks_down_and_skips_parts_it_cannot_find(string path)
    {
        Assert.Equal([_button.Transform], Extensions.FindTransformInScene(path));
    }

    [Fact]
    public void A_path_that_finds_nothing_answers_one_empty_entry()
    {
        Assert.Equal([null], Extensions.FindTransformInScene("Nowhere/Nothing"));
    }

    /// <summary>
    /// The search goes depth first and continues below a match, so the nested button comes before
    /// the later sibling. The button under the inactive box is left out.
    /// </summary>
    [Fact]
    public void A_wildcard_tail_collects_every_active_transform_of_that_name_below_in_hierarchy_order()
    {
        var nested = Child("Button", _button);
        var hidden = Child("Box", _panel);
        Child("Button", hidden);
        hidden.SetActive(false);
        var sibling = Child("Button", _panel);

        var found = Extensions.FindTransformInScene("Canvas/Panel/*Button");

        Assert.Equal([_button.Transform, nested.Transform, sibling.Transform], found);
    }

    /// <summary>
    /// Unlike a plain path, which answers one null entry, a wildcard path without matches answers
    /// null itself.
    /// </summary>
    [Theory]
    [InlineData("Canvas/*Nothing")]
    [InlineData("Nowhere/Else/*Button")]
    public void A_wildcard_tail_that_collects_nothing_answers_null(string path)
    {
        Assert.Null(Extensions.FindTransformInScene(path));
    }

    /// <summary>
    /// An absent separator and a separator at the very end both give an empty text.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "/", "c")]
    [InlineData("a*b*c", "*", "c")]
    [InlineData("abc", "/", "")]
    [InlineData("abc/", "/", "")]
    public void After_gives_the_text_behind_the_last_occurrence(string value, string a, string expected)
    {
        Assert.Equal(expected, value.After(a));
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
