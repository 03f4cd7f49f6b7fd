using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Where the level-select grid stands when the screen opens: the newest open door in view between the banner
/// strip and the header, and no row cut in half by the header, whatever the progress.
/// </summary>
public class LevelSelectViewTests
{
    /// <summary>World units per canvas unit: the view is 10 world units and 1920 canvas units high.</summary>
    private const float Unit = 10f / 1920f;

    private const float BannerTop = -5f + 170 * Unit;

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(83)]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(101)]
    public void The_grid_opens_with_the_newest_door_in_view_and_whole_rows_under_the_header(int stored)
    {
        var world = new World(seed: 1) { Prefs = new MemoryPrefs() };
        world.Prefs.SetInt("FirstTime", 1);
        world.Prefs.SetInt("whichLevel", stored);
        GameSession.Boot(world, RepositoryPaths.Assets);
        var helper = world.FindSingle<HelperClass>();
        helper.MainScreenPrefab.SetActive(false);
        helper.LevelScreenPrefab.SetActive(true);
        Pointer.Frames(world, 2);
        float headerBottom = YRange(world.Find("Header")).Bottom;

        var (bottom, top) = YRange(world.Find(Math.Min(stored, 100).ToString()));
        Assert.True(bottom >= BannerTop && top <= headerBottom,
            $"door {Math.Min(stored, 100)} spans y {bottom:0.###} to {top:0.###}, outside {BannerTop:0.###} to {headerBottom:0.###}");
        for (int level = 1; level <= 100; level++)
        {
            var door = YRange(world.Find(level.ToString()));
            Assert.False(door.Bottom < headerBottom && door.Top > headerBottom, $"door {level} is cut by the header");
        }
    }

    private static (float Bottom, float Top) YRange(SceneObject obj)
    {
        Assert.True(obj);
        var (min, size) = obj.Transform.LocalRect;
        float a = obj.Transform.TransformPoint(new System.Numerics.Vector3(min, 0)).Y;
        float b = obj.Transform.TransformPoint(new System.Numerics.Vector3(min + size, 0)).Y;
        return (Math.Min(a, b), Math.Max(a, b));
    }
}
