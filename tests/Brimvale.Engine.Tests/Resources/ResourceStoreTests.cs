/*
 * Checks that loading a picture or a sound by key either gives a usable resource or throws a
 * ResourceException whose message names the file and the fault. Each test writes a file through
 * TestAssets, asks its Resources for a Sprite or Clip by the same path without the extension, then
 * inspects the exception or the reported size or length. The SVG tests cover broken markup,
 * references that leave the picture, cycles and expansions too large to draw; the WAV tests cover
 * chunk layout and loading from the header alone.
 */
using Brimvale.Engine.Tests.Components;
using Xunit;

namespace Brimvale.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case gets its own
    /// TestAssets and Dispose releases it when the case ends.
    /// </summary>
    private readonly TestAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// "NaN" and "Infinity" parse as floats in .NET, so a check that only asks whether the text is
    /// a number would let them through. The last case has a valid viewBox and still fails: a bad
    /// width counts even when the size could come from elsewhere, and -1e40 is beyond the float
    /// range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><path d="M0 0 L10 10" """, "is not valid XML")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g></svg>""", "is not valid XML")]
    [InlineData("not a picture at all", "is not valid XML")]
    [InlineData("", "is not valid XML")]
    [InlineData("""<html><body/></html>""", "is not an SVG (root element <html>)")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 0 10"/>""", "has a bad viewBox")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 Infinity 10"/>""", "has a bad viewBox")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="NaN" height="10"/>""", "has a bad width \"NaN\"")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="-5"/>""", "has a bad height \"-5\"")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="Infinity" height="10"/>""", "has a bad width \"Infinity\"")]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" width="-1e40px"/>""", "has a bad width")]
    public void A_broken_picture_fails_to_load_with_one_line_naming_the_file_and_the_fault(string svg, string problem)
    {
        _assets.Write("pics/bad.svg", svg);
        var e = Assert.Throws<ResourceException>(() => _assets.Resources.Sprite("pics/bad"));
        Assert.Contains("pics/bad.svg", e.Message);
        Assert.Contains(problem, e.Message);
        // XML parser messages can span lines; the fault must fit on a single log line.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Attributes of a valid root element: a test that adds a body to it can fail only because of
    /// that body. The xlink prefix is declared because some bodies use xlink:href, which would
    /// otherwise be an XML error instead of a refused reference.
    /// </summary>
    private const string Svg = "xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\"";

    /// <summary>A picture reads nothing but itself: a file, a folder above it or the network are never reached.</summary>
    [Theory]
    [InlineData("<image href=\"file:///etc/hostname\" width=\"10\" height=\"10\"/>", "<image> href refers to \"file:///etc/hostname\"")]
    [InlineData("<image xlink:href=\"/etc/hostname\" width=\"10\" height=\"10\"/>", "<image> href refers to \"/etc/hostname\"")]
    [InlineData("<use xlink:href=\"../secret.svg#part\"/>", "<use> href refers to \"../secret.svg#part\"")]
    [InlineData("<filter id=\"f\"><feImage href=\"http://127.0.0.1:9/x.png\"/></filter>", "<feImage> href refers to \"http://127.0.0.1:9/x.png\"")]
    [InlineData("<rect width=\"10\" height=\"10\" style=\"fill: url('other.svg#g')\"/>", "<rect> style refers to \"other.svg#g\"")]
    [InlineData("<style>@import url(theme.css);</style>", "imports a style sheet")]
    [InlineData("<style>rect { fill: url(http://example.com/p.svg#p) }</style>", "<style> refers to \"http://example.com/p.svg#p\"")]
    [InlineData("<image href=\"data:image/svg+xml,%3Csvg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1 1'%3E%3Cimage href='file:///etc/hostname'/%3E%3C/svg%3E\"/>",
        "<image> href carries a picture that <image> href refers to \"file:///etc/hostname\"")]
    [InlineData("<g id=\"a\"><use href=\"#a\"/></g>", "has a reference that leads back to itself")]
    [InlineData("<linearGradient id=\"a\" href=\"#b\"/><linearGradient id=\"b\" href=\"#a\"/>", "has a reference that leads back to itself")]
    public void A_picture_that_reaches_outside_itself_is_refused_naming_the_file_and_the_address(string body, string problem)
    {
        _assets.Write("pics/outward.svg", $"<svg {Svg}>{body}</svg>");
        var e = Assert.Throws<ResourceException>(() => _assets.Resources.Sprite("pics/outward"));
        Assert.Contains("pics/outward.svg", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_outside_style_sheet_is_refused()
    {
        // The style sheet is named by a processing instruction ahead of the root, so a check that
        // walks only elements and their attributes would not meet it.
        _assets.Write("pics/sheet.svg", $"<?xml-stylesheet href=\"theme.css\"?><svg {Svg}/>");
        Assert.Contains("outside style sheet", Assert.Throws<ResourceException>(() => _assets.Resources.Sprite("pics/sheet")).Message);
    }

    /// <summary>
    /// Pairs of picture text and expected message. The limits are read from SvgFile, so the
    /// expected messages follow when a limit changes.
    /// </summary>
    public static TheoryData<string, string> Oversized()
    {
        // Ten <use> of the level below, nine levels deep: a few hundred bytes that draw 10^9 elements.
        var fan = new System.Text.StringBuilder($"<svg {Svg}><defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (int level = 1; level < 10; level++)
        {
            fan.Append($"<g id=\"l{level}\">");
            for (int k = 0; k < 10; k++) fan.Append($"<use href=\"#l{level - 1}\"/>");
            fan.Append("</g>");
        }
        // The definitions draw nothing by themselves; this one <use> sets off the expansion. As
        // written, the markup holds only about a hundred elements, so a count taken before
        // expansion would accept it.
        fan.Append("</defs><use href=\"#l9\"/></svg>");
        // The same growth through fill references instead of <use>: p0 holds one rect and each
        // later pattern holds ten rects filled with the one before, so p1 stands for 10, p2 for
        // 100 and p8 for 10^8.
        var patterns = $"<svg {Svg}><pattern id=\"p0\"><rect width=\"1\" height=\"1\"/></pattern>"
            + string.Concat(Enumerable.Range(1, 8).Select(l => $"<pattern id=\"p{l}\">{string.Concat(Enumerable.Repeat($"<rect width=\"1\" height=\"1\" fill=\"url(#p{l - 1})\"/>", 10))}</pattern>"))
            + "<rect width=\"10\" height=\"10\" fill=\"url(#p8)\"/></svg>";
        // Empty groups, 300 deep, keep the element count small so that the nesting limit is the
        // one that trips.
        var deep = $"<svg {Svg}>{string.Concat(Enumerable.Repeat("<g>", 300))}{string.Concat(Enumerable.Repeat("</g>", 300))}</svg>";
        // The comment alone is as long as the size limit, so the tags around it push the file
        // over. It adds no elements, which leaves size as the only fault.
        var big = $"<svg {Svg}><!--{new string('x', SvgFile.MaxFileBytes)}--></svg>";
        return new()
        {
            { fan.ToString(), $"has more than {SvgFile.MaxElements} elements once its <use> and other references are expanded" },
            { patterns, $"has more than {SvgFile.MaxElements} elements once its <use> and other references are expanded" },
            { deep, $"nests elements more than {SvgFile.MaxNesting} deep" },
            { big, $"over the {SvgFile.MaxFileBytes / 1024} KB a picture may be" },
        };
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_picture_too_big_to_draw_is_refused_at_load_in_one_line(string svg, string problem)
    {
        _assets.Write("pics/huge.svg", svg);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<ResourceException>(() => _assets.Resources.Sprite("pics/huge"));
        Assert.Contains("pics/huge.svg", e.Message);
        Assert.Contains(problem, e.Message);
        // Visiting 10^9 expanded elements one by one would not fit in this time, so the bound
        // catches a check that expands the references in full before it compares the count with
        // the limit.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the check took {clock.Elapsed}");
    }

    /// <summary>
    /// Counterpart to the refusals: local references and embedded data must still load. Counting
    /// the gradient's 10 stops again for each of the 5000 rects would add 50,000 elements, while
    /// counting them once adds 10. The reference " #c " also shows that blanks around an address
    /// are tolerated.
    /// </summary>
    [Fact]
    public void References_to_its_own_parts_and_data_addresses_are_fine_and_a_shared_gradient_counts_once()
    {
        var png = "data:image/png;base64,iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";
        var rects = string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\" fill=\"url(#g)\"/>", 5000));
        var stops = string.Concat(Enumerable.Range(0, 10).Select(i => $"<stop offset=\"{i / 10f}\"/>"));
        _assets.Write("pics/own.svg",
            $"<svg {Svg}><defs><linearGradient id=\"g\">{stops}</linearGradient><circle id=\"c\" r=\"1\"/></defs>"
            + $"<use href=\"#c\"/><use xlink:href=\" #c \"/><image href=\"{png}\" width=\"1\" height=\"1\"/>{rects}</svg>");
        Assert.Equal(new System.Numerics.Vector2(10, 10), _assets.Resources.Sprite("pics/own").Size);
    }

    [Fact]
    public void A_well_formed_picture_reports_its_view_box_size()
    {
        _assets.Write("pics/good.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 120 340"><g><path d="M0 0 L10 10"/></g></svg>""");
        Assert.Equal(new System.Numerics.Vector2(120, 340), _assets.Resources.Sprite("pics/good").Size);
    }

    [Fact]
    public void A_sound_with_a_chunk_of_odd_size_is_refused_at_load()
    {
        _assets.Wav("snd/odd", 0.1f);
        var file = Path.Combine(_assets.Root, "snd/odd.wav");
        // Appends a RIFF chunk: four bytes of id, a four-byte size of 3, three data bytes and one
        // padding byte. The padding keeps the file itself even in length, so the declared size is
        // what the loader objects to.
        var bytes = File.ReadAllBytes(file).Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 }).ToArray();
        // The size field at offset 4 counts what follows the first 8 bytes. It must grow with the
        // added chunk, or the file would also be wrong for a different reason.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        File.WriteAllBytes(file, bytes);
        var e = Assert.Throws<ResourceException>(() => _assets.Resources.Clip("snd/odd"));
        Assert.Contains("snd/odd.wav has a \"LIST\" chunk of odd size 3", e.Message);
    }

    [Fact]
    public void A_long_sound_is_checked_from_its_header_without_reading_it_whole()
    {
        _assets.Wav("snd/long", 0.1f, rate: 8000);
        var file = Path.Combine(_assets.Root, "snd/long.wav");
        const int data = 256 * 1024 * 1024;
        // Turns a short real WAV into a 256 MB one by patching its header: the RIFF size at offset
        // 4 is 36 header bytes plus the data, the data size sits at offset 40 and the samples
        // start at 44. SetLength stretches the file to match, so the header and the real length
        // agree without writing the samples.
        using (var stream = new FileStream(file, FileMode.Open))
        {
            stream.Position = 4;
            stream.Write(BitConverter.GetBytes(36 + data));
            stream.Position = 40;
            stream.Write(BitConverter.GetBytes(data));
            stream.SetLength(44L + data);
        }
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = _assets.Resources.Clip("snd/long");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // At 8000 samples a second and 2 bytes a sample, a second takes 16,000 bytes, so
        // 268,435,456 bytes last about 16,777.22 seconds.
        Assert.Equal(data / 16000f, clip.Length, 2);
        Assert.True(allocated < 1024 * 1024, $"loading the clip allocated {allocated / 1024} KB");
    }
}
