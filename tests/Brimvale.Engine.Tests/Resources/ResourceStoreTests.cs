using Brimvale.Engine.Tests.Components;
using Xunit;

namespace Brimvale.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><path d="M0 0 L10 10" """, "is not valid XML")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g></svg>""", "is not valid XML")]
    [InlineData("not a picture at all", "is not valid XML")]
    [InlineData("", "is not valid XML")]
    [InlineData("""<html><body/></html>""", "is not an SVG (root element <html>)")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 0 10"/>""", "has a bad viewBox")]
    public void A_broken_picture_fails_to_load_with_one_line_naming_the_file_and_the_fault(string svg, string problem)
    {
        _assets.Write("pics/bad.svg", svg);
        var e = Assert.Throws<ResourceException>(() => _assets.Resources.Sprite("pics/bad"));
        Assert.Contains("pics/bad.svg", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_well_formed_picture_reports_its_view_box_size()
    {
        _assets.Write("pics/good.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 120 340"><g><path d="M0 0 L10 10"/></g></svg>""");
        Assert.Equal(new System.Numerics.Vector2(120, 340), _assets.Resources.Sprite("pics/good").Size);
    }
}
