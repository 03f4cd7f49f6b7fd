/*
 * Checks the shipped assets without playing: that each template loads, that the build settings
 * have the expected form, and that two of them agree with each other. Each test reads the files
 * under RepositoryPaths.Assets directly.
 */
using System.Text.RegularExpressions;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

public class AssetTests
{
    [Fact]
    public void Every_template_in_assets_loads()
    {
        // Done before templates are loaded, so that the component types of the game assembly are
        // known by then.
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        var resources = new ResourceStore(RepositoryPaths.Assets);
        var library = new TemplateLibrary(Path.Combine(RepositoryPaths.Assets, "templates"), resources);
        // Failures are gathered instead of stopping at the first, so one run names each broken
        // template.
        var failures = new List<string>();
        foreach (var name in library.AllNames())
        {
            try { library.Get(name); }
            catch (TemplateException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Theory]
    [InlineData("APP_URL", "^https://[^/\\s]+/\\S*$")]
    [InlineData("storeHost", "^[a-z0-9.-]+$")]
    [InlineData("admob.appId", "^ca-app-pub-\\d{16}~\\d{10}$")]
    [InlineData("admob.bannerId", "^ca-app-pub-\\d{16}/\\d{10}$")]
    [InlineData("admob.interstitialId", "^ca-app-pub-\\d{16}/\\d{10}$")]
    [InlineData("applovin.sdkKey", "^[A-Za-z0-9_-]{86}$")]
    [InlineData("chartboost.appId", "^[0-9a-f]{24}$")]
    [InlineData("chartboost.signature", "^[0-9a-f]{40}$")]
    [InlineData("lockCode.level3", "^[1-9]\\d{3}$")]
    [InlineData("lockCode.level49", "^\\d{4}$")]
    [InlineData("lockCode.level89", "^[1-9]\\d{3}$")]
    [InlineData("lockCode.level99", "^[1-9]\\d{3}$")]
    [InlineData("ads.mode", "^(none|fill|fail)$")]
    public void The_build_settings_have_each_value_in_its_form(string key, string pattern)
    {
        // The patterns are anchored at both ends, so the whole value must fit. Level 49 may start
        // with a zero, the other codes may not: "0427" passes for level 49 and fails for level 3.
        var settings = BuildSettings.Load(Path.Combine(RepositoryPaths.Assets, BuildSettings.FileName));
        var value = settings.GetString(key);
        Assert.True(Regex.IsMatch(value, pattern), $"{key} = {settings.Shown(key)} does not match {pattern}");
    }

    [Fact]
    public void The_store_host_is_the_host_of_the_store_address()
    {
        var settings = BuildSettings.Load(Path.Combine(RepositoryPaths.Assets, BuildSettings.FileName));
        // Uri.Host leaves out scheme, port and path, so storeHost must be the bare host name.
        Assert.Equal(settings.GetString("storeHost"), new Uri(settings.GetString("APP_URL")).Host);
    }
}
