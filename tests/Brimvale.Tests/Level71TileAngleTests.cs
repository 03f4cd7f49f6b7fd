using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// A tile counts as upright within 10 degrees either side of 0, bounds included. The first tile is pointed at
/// the finger at each angle and let go there; the count then says whether it was taken as upright.
/// </summary>
public class Level71TileAngleTests
{
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(350f, 1)]
    [InlineData(10.5f, 0)]
    [InlineData(349.5f, 0)]
    public void A_release_counts_the_first_tile_only_within_ten_degrees_of_upright(float angle, int counted)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(71);
        Pointer.Frames(world, 2);
        var tile = world.Find("level71_roundImg_1");
        var centre = Pointer.Centre(tile);
        float radians = angle * MathF.PI / 180f;

        world.Input.FeedPointerWorld(centre);
        world.Input.FeedPrimary(true);
        Pointer.Frames(world, 1);
        world.Input.FeedPointerWorld(centre + 0.8f * new Vector2(MathF.Cos(radians), MathF.Sin(radians)));
        Pointer.Frames(world, 1);
        world.Input.FeedPrimary(false);
        Pointer.Frames(world, 1);

        Assert.Equal(angle, tile.Transform.EulerAngles.Z, 0.01f);
        Assert.Equal(counted, session.DoneCounter);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
