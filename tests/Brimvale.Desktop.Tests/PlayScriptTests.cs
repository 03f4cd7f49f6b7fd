using Xunit;

namespace Brimvale.Desktop.Tests;

/// <summary>Every play script in tests/scripts, each run headless from a fresh start as one test case.</summary>
public class PlayScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(RepositoryPaths.Scripts, "*.play").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_script_passes(string script)
    {
        var path = Path.Combine(RepositoryPaths.Scripts, script);
        // A script proves only what a player can do: none lifts the pointer's bound to the view.
        Assert.DoesNotContain(PlayScript.Parse(File.ReadAllText(path)), step => step.Verb == "pointer");
        var output = new StringWriter();
        var result = PlayScriptRunner.RunHeadless(new[] { path },
            new PlayScriptOptions { AssetsDirectory = RepositoryPaths.Assets, Output = output });
        Assert.True(result.ExitCode == 0, $"{script}: {result.Failed} failed\n{output}");
    }
}
