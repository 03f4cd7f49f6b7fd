/*
 * Checks that neither a picture nor a web address can make the game touch anything it should not.
 * Each test instance builds an assets folder, places canary files in a marked colour just outside
 * it, and runs a small web server that counts its connections. The picture tests give the same
 * file to ResourceStore and to SvgPictures, then look for the canary colour in the pixels and for
 * a count above zero. The address tests call OpenUrl on DesktopPlatform with a QuietShell, which
 * lists what would have been opened.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brimvale.Desktop;
using Brimvale.Engine;
using SkiaSharp;
using Xunit;

namespace Brimvale.Robustness.Tests;

/// <summary>
/// Pictures and web addresses that try to reach outside the game: a canary picture outside the assets must
/// never be drawn, and a web server on 127.0.0.1 must never be asked for anything.
/// </summary>
public sealed class OutsideReachTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brimvale-reach-").FullName;
    private readonly string _assets;
    private readonly string _canary;
    /// <summary>
    /// Port 0 lets the system choose a free port, so test runs side by side do not collide. Port
    /// gives the real number once the listener has started.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Written by the Serve loop and read by the test, hence the Interlocked and Volatile calls.
    /// </summary>
    private int _requests;

    /// <summary>The canary's colour: anything drawn in it came from outside the assets.</summary>
    private static readonly SKColor Canary = new(255, 0, 255);

    public OutsideReachTests()
    {
        _assets = Path.Combine(_root, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "pics"));
        // The canary lies beside the assets folder. From a picture in assets/pics,
        // "../../canary.png" climbs past pics and assets and ends exactly here.
        _canary = Path.Combine(_root, "canary.png");
        File.WriteAllBytes(_canary, CanaryPng());
        File.WriteAllText(Path.Combine(_root, "canary.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect id=\"c\" width=\"10\" height=\"10\" fill=\"#ff00ff\"/></svg>");
        _server.Start();
        // Not awaited: it runs until the first accept and then goes on in the background for the
        // life of the test.
        _ = Serve();
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, and that is how the Serve loop
        // ends.
        _server.Stop();
        Directory.Delete(_root, recursive: true);
    }

    private int Port => ((IPEndPoint)_server.LocalEndpoint).Port;

    /// <summary>Counts every connection and answers with the canary picture.</summary>
    private async Task Serve()
    {
        try
        {
            while (true)
            {
                using var client = await _server.AcceptTcpClientAsync();
                // Counted before anything is read, so a connection that sends no request counts as
                // well.
                Interlocked.Increment(ref _requests);
                var stream = client.GetStream();
                // The request, up to the blank line that ends its header.
                var request = new List<byte>();
                var buffer = new byte[4096];
                // The whole request is decoded again after each read, because the blank line may
                // be split between two reads.
                while (!Encoding.ASCII.GetString(request.ToArray()).Contains("\r\n\r\n"))
                {
                    int read = await stream.ReadAsync(buffer);
                    if (read == 0) break;
                    request.AddRange(buffer[..read]);
                }
                // The answer is a real picture, so a renderer that did fetch it would also show
                // the canary colour.
                var png = CanaryPng();
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n"));
                await stream.WriteAsync(png);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
        }
    }

    private static byte[] CanaryPng()
    {
        using var bitmap = new SKBitmap(8, 8);
        // PNG is lossless, so the decoded pixels have exactly this colour and can be compared for
        // equality.
        bitmap.Erase(Canary);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// {canary} and {port} are plain text here; the test fills them in, because path and port exist
    /// only once an instance has been built.
    /// </summary>
    public static TheoryData<string> Reaching => new()
    {
        "<image href=\"file://{canary}\" width=\"10\" height=\"10\"/>",
        "<image xlink:href=\"{canary}\" width=\"10\" height=\"10\"/>",
        "<image href=\"../../canary.png\" width=\"10\" height=\"10\"/>",
        "<use href=\"../../canary.svg#c\"/>",
        "<image href=\"http://127.0.0.1:{port}/canary.png\" width=\"10\" height=\"10\"/>",
        "<filter id=\"f\"><feImage href=\"http://127.0.0.1:{port}/canary.png\"/></filter><rect width=\"10\" height=\"10\" filter=\"url(#f)\"/>",
        "<style>rect { fill: url(http://127.0.0.1:{port}/p.svg#p) }</style><rect width=\"10\" height=\"10\"/>",
    };

    [Theory]
    [MemberData(nameof(Reaching))]
    public void A_picture_that_refers_outside_the_assets_is_refused_never_drawn_and_never_fetched(string body)
    {
        // The green rectangle is valid on its own, so a refusal can only be due to the body added
        // after it.
        var text = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">"
                   + "<rect width=\"10\" height=\"10\" fill=\"#00ff00\"/>" + body.Replace("{canary}", _canary).Replace("{port}", Port.ToString()) + "</svg>";
        var file = Path.Combine(_assets, "pics", "reach.svg");
        File.WriteAllText(file, text);

        var e = Assert.Throws<ResourceException>(() => new ResourceStore(_assets).Sprite("pics/reach"));
        Assert.Contains("pics/reach.svg", e.Message);
        Assert.Contains("a picture may", e.Message);

        // The renderer on its own refuses the same file, so nothing outside is read or drawn.
        using var pictures = new SvgPictures();
        // Stays null when Get refuses the file, and the last assert requires that. The colour is
        // looked at first, so a picture that reached outside fails with the clearer message.
        SKPicture picture = null;
        try { picture = pictures.Get(file); }
        catch (InvalidDataException) { }
        if (picture != null) Assert.DoesNotContain(Canary, Draw(picture));
        // Gives a request that is still under way time to reach the server before the count is
        // read.
        Thread.Sleep(100);
        Assert.Equal(0, Volatile.Read(ref _requests));
        Assert.Null(picture);
    }

    [Fact]
    public void A_picture_made_of_its_own_parts_still_draws()
    {
        var file = Path.Combine(_assets, "pics", "own.svg");
        // The counterpart to the refusals: a reference to "#r" stays within the file, so a check
        // that turned away every href would fail here.
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><defs><rect id=\"r\" width=\"10\" height=\"10\" fill=\"#00ff00\"/></defs><use href=\"#r\"/></svg>");
        Assert.Equal(new System.Numerics.Vector2(10, 10), new ResourceStore(_assets).Sprite("pics/own").Size);
        using var pictures = new SvgPictures();
        Assert.Contains(new SKColor(0, 255, 0), Draw(pictures.Get(file)));
    }

    private static SKColor[] Draw(SKPicture picture)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Stretches the picture to fill the bitmap: a width of 10 gives a factor of 1.6. The
            // lower bound avoids a division by zero for a picture without extent.
            canvas.Scale(16f / Math.Max(picture.CullRect.Width, 1e-3f), 16f / Math.Max(picture.CullRect.Height, 1e-3f));
            canvas.DrawPicture(picture);
        }
        // Alpha is dropped so that colours compare by red, green and blue alone; an untouched
        // pixel comes out as black.
        return bitmap.Pixels.Select(p => new SKColor(p.Red, p.Green, p.Blue)).ToArray();
    }

    [Theory]
    [InlineData(" https://play.example.com/store")]
    [InlineData("https://play.example.com/store ")]
    [InlineData("https://play.example.com/a b")]
    [InlineData("https://play.example.com/\nfile:///etc/passwd")]
    [InlineData("https://play.example.com/\u0007")]
    [InlineData("\thttps://play.example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https:///no-host")]
    [InlineData("")]
    public void A_web_address_with_spaces_control_characters_or_another_scheme_is_not_opened(string url)
    {
        var shell = new QuietShell();
        var log = new LogBook();
        new DesktopPlatform(new BuildSettings(), log, shell).OpenUrl(url);
        Assert.Empty(shell.Opened);
        Assert.StartsWith("open url refused: ", Assert.Single(log.Lines));
        // The address with a line break must not split the log entry in two, or its second half
        // would look like a line of its own.
        Assert.DoesNotContain('\n', log.Lines[0]);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=brimvale.game", "https://play.example.com/store/apps/details?id=brimvale.game")]
    [InlineData("HTTPS://Play.Example.COM/store/./apps/../apps/details?id=x", "https://play.example.com/store/apps/details?id=x")]
    [InlineData("http://play.example.com", "http://play.example.com/")]
    public void The_address_opened_is_exactly_the_normalised_one_that_was_checked(string url, string opened)
    {
        var shell = new QuietShell();
        new DesktopPlatform(new BuildSettings(), new LogBook(), shell).OpenUrl(url);
        // Compares the exact text. In the second case scheme and host become lower case and
        // "/store/./apps/../apps/details" shrinks to "/store/apps/details"; the third gains the
        // final slash.
        Assert.Equal(new[] { opened }, shell.Opened);
    }
}
