using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The walker's size is his distance to the column top over the distance at touch-down. Picked up while he
/// already stands on the top, both distances are zero; the room never starts him there, so he is put there.
/// </summary>
public class Level42ShrinkTests
{
    [Fact]
    public void Held_on_the_column_top_he_keeps_full_size()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(42);
        Pointer.Frames(world, 2);
        // Where canvas and world units convert exactly, so both distances are exactly zero.
        var man = world.Find("level42_man");
        man.Transform.AnchoredPosition = Vector2.Zero;
        world.Find("level42_manPlace").Transform.AnchoredPosition = Vector2.Zero;
        Pointer.Frames(world, 1);

        world.Input.FeedPointerWorld(Pointer.Centre(man));
        world.Input.FeedPrimary(true);
        Pointer.Frames(world, 3);

        Assert.Equal(new Vector2(1, 1), new Vector2(man.Transform.LocalScale.X, man.Transform.LocalScale.Y));
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
