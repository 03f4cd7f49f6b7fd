/*
 * Checks how BuildSettings merges a shipped base file with an optional override file, and what it
 * reports on the way. Files writes the pair into a temporary folder, Load reads them, and messages
 * land in _log through the callback. An override is applied whole or not at all, and the base file
 * must exist. Messages and log lines may name a secret setting but must not show its value.
 */
using Xunit;

namespace Brimvale.Engine.Tests;

public class BuildSettingsTests
{
    /// <summary>
    /// Holds both JSON strings and a bare number, so the tests can read each as the other type. The
    /// leading zero in level49 is there to show that text access keeps it while number access drops
    /// it.
    /// </summary>
    private const string Base = """
        {
          "storeHost": "play.example.com",
          "lockCode.level3": "4721",
          "lockCode.level49": "0386",
          "retries": 3,
          "applovin.sdkKey": "SECRETSECRET",
          "chartboost.signature": "abcdef"
        }
        """;

    private readonly List<string> _log = new();

    /// <summary>
    /// Writes the base file always, the override only when text is given. The override path is
    /// returned either way, so a null argument stands for a player who has no such file.
    /// </summary>
    private static (string Base, string Override) Files(TempDirectory dir, string overrideJson = null)
    {
        var baseFile = dir.File("base.json");
        File.WriteAllText(baseFile, Base);
        var overrideFile = dir.File("settings.json");
        if (overrideJson != null) File.WriteAllText(overrideFile, overrideJson);
        return (baseFile, overrideFile);
    }

    [Fact]
    public void Typed_access_reads_strings_and_numbers()
    {
        using var dir = new TempDirectory();
        var (b, o) = Files(dir);
        var s = BuildSettings.Load(b, o, _log.Add);
        Assert.Equal("play.example.com", s.GetString("storeHost"));
        Assert.Equal(4721, s.GetInt("lockCode.level3"));
        Assert.Equal("0386", s.GetString("lockCode.level49"));
        Assert.Equal(386, s.GetInt("lockCode.level49"));
        Assert.Equal(3, s.GetInt("retries"));
        Assert.Equal("3", s.GetString("retries"));
        Assert.True(s.TryGetInt("retries", out var r) && r == 3);
        // The Try methods answer false for a wrong type or a missing key, where the Get methods
        // below throw.
        Assert.False(s.TryGetInt("storeHost", out _));
        Assert.False(s.TryGetString("nope", out _));
        Assert.Throws<KeyNotFoundException>(() => s.GetString("nope"));
        Assert.Contains("storeHost", Assert.Throws<FormatException>(() => s.GetInt("storeHost")).Message);
        Assert.Empty(_log);
    }

    [Fact]
    public void The_override_file_replaces_known_values_and_logs_names_but_never_secrets()
    {
        using var dir = new TempDirectory();
        var (b, o) = Files(dir, """{ "storeHost": "local.test", "applovin.sdkKey": "OVERRIDDENSECRET" }""");
        var s = BuildSettings.Load(b, o, _log.Add);
        Assert.Equal("local.test", s.GetString("storeHost"));
        Assert.Equal("OVERRIDDENSECRET", s.GetString("applovin.sdkKey"));
        Assert.Equal(4721, s.GetInt("lockCode.level3"));
        var line = Assert.Single(_log);
        Assert.Contains("storeHost", line);
        // The shipped and the overriding key values both contain this word, so the check catches a
        // leak of either one.
        Assert.DoesNotContain("SECRET", line);
    }

    /// <summary>
    /// The first case also carries a valid storeHost. That value must be dropped along with the
    /// unknown key, because a file with one fault is ignored as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ \"storeHost\": \"x\", \"lockCode.level4\": \"1111\" }", "unknown setting \"lockCode.level4\"")]
    [InlineData("{ \"storeHost\": ", "bad JSON")]
    [InlineData("", "bad JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("{ \"storeHost\": true }", "\"storeHost\" must be a string or a number")]
    [InlineData("{ \"storeHost\": \"a\", \"storeHost\": \"b\" }", "\"storeHost\" is given twice")]
    public void A_broken_override_file_is_ignored_whole_kept_and_logged_naming_file_and_fault(string json, string problem)
    {
        using var dir = new TempDirectory();
        var (b, o) = Files(dir, json);
        var settings = BuildSettings.Load(b, o, _log.Add);
        Assert.Equal("play.example.com", settings.GetString("storeHost"));
        // The player's file must stay as it was, so that the fault named in the log can still be
        // found and corrected.
        Assert.Equal(json, File.ReadAllText(o));
        var line = Assert.Single(_log);
        Assert.StartsWith($"settings: {o}:", line);
        Assert.Contains(problem, line);
        Assert.Contains("shipped settings", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_missing_base_file_is_an_error_and_a_missing_override_file_is_fine()
    {
        using var dir = new TempDirectory();
        // The base file holds the known settings, so there is nothing to fall back on without it.
        Assert.Throws<SettingsException>(() => BuildSettings.Load(dir.File("none.json")));
        var (b, o) = Files(dir);
        Assert.Equal("play.example.com", BuildSettings.Load(b, o).GetString("storeHost"));
    }

    [Fact]
    public void Messages_about_secret_values_hide_them()
    {
        var s = new BuildSettings();
        s.Set("applovin.sdkKey", "SECRETSECRET");
        s.Set("chartboost.signature", "SECRETSIG");
        s.Set("storeHost", "h");
        // A failed number conversion would naturally quote the text it could not read; for a
        // secret setting that text must be left out.
        Assert.DoesNotContain("SECRET", Assert.Throws<FormatException>(() => s.GetInt("applovin.sdkKey")).Message);
        Assert.Equal("(hidden)", s.Shown("chartboost.signature"));
        Assert.Equal("\"h\"", s.Shown("storeHost"));
    }
}
