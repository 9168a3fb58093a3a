/*
 * Builds every template of the shipped prop catalogue, then hands the parser broken texts, each of
 * which must give null and an error naming the catalogue and the cause.
 */
using Craterfall.Core;

namespace Craterfall.Tests.Core;

public class PropCatalogTests
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void ShippedCatalogueLoadsAndBuildsEveryTemplate()
    {
        var catalog = PropCatalog.Load(ContentFolder, out var error);
        Assert.Null(error);
        Assert.NotNull(catalog);
        Assert.NotEmpty(catalog.Names);
        foreach (var name in catalog.Names)
        {
            var t = catalog.Template(name);
            Assert.True(t.GameObject.IsTemplate);
            Assert.NotNull(t.sprite?.Sprite);
            Assert.True(t.minScale <= t.maxScale);
            // A second request for a name must return the very same template, not build another
            // one.
            Assert.Same(t, catalog.Template(name));
        }
    }

    /// <summary>
    /// Each row has one fault: a picture outside the allowed set, a missing sorting order, a
    /// minimum scale of 2 above a maximum of 1, and text that stops inside the array.
    /// </summary>
    [Theory]
    [InlineData("{ \"props\": [ { \"name\": \"palm\", \"picture\": \"palm\", \"sortingOrder\": 0 } ] }", "\"props[0].picture\" must be one of")]
    [InlineData("{ \"props\": [ { \"name\": \"rock\", \"picture\": \"rock\" } ] }", "missing field \"props[0].sortingOrder\"")]
    [InlineData("{ \"props\": [ { \"name\": \"rock\", \"picture\": \"rock\", \"sortingOrder\": 0, \"minScale\": 2, \"maxScale\": 1 } ] }", "scale range")]
    [InlineData("{ \"props\": [ ", "not valid JSON")]
    public void BrokenCatalogueIsRefusedWithTheReason(string text, string problem)
    {
        Assert.Null(PropCatalog.Parse(text, out var error));
        Assert.StartsWith("Prop catalogue 'props/catalog.json':", error);
        Assert.Contains(problem, error);
    }
}
