using Xunit;

namespace Brimvale.Engine.Tests;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("", "", "/xdg", "/home/u", "/xdg/brimvale")]
    [InlineData(null, null, null, "/home/u", "/home/u/.config/brimvale")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.config/brimvale")]
    public void The_command_line_beats_the_environment_variable_which_beats_the_config_folder(
        string cli, string env, string xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var vars = new Dictionary<string, string>
        {
            [DataDirectory.EnvironmentVariable] = env,
            ["XDG_CONFIG_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, DataDirectory.Resolve(cli, name => vars.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        var resolved = DataDirectory.Resolve("some/dir", _ => null);
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith(Path.Combine("some", "dir"), resolved);
    }
}
