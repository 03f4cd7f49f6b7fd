using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Tests;

/// <summary>A player's pointer and the passing of time in a game world, one 1/60 s frame at a time.</summary>
internal static class Pointer
{
    public const float Frame = 1 / 60f;

    public static Vector2 Centre(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>Down over <paramref name="at"/> in one frame, up in the next.</summary>
    public static void Tap(World world, Vector2 at)
    {
        world.Input.FeedPointerWorld(at);
        world.Input.FeedPrimary(true);
        Frames(world, 1);
        world.Input.FeedPrimary(false);
        Frames(world, 1);
    }

    /// <summary>Down at <paramref name="from"/>, ten moves to <paramref name="to"/>, one a frame, then up.</summary>
    public static void Drag(World world, Vector2 from, Vector2 to)
    {
        world.Input.FeedPointerWorld(from);
        world.Input.FeedPrimary(true);
        Frames(world, 1);
        for (int i = 1; i <= 10; i++)
        {
            world.Input.FeedPointerWorld(Vector2.Lerp(from, to, i / 10f));
            Frames(world, 1);
        }
        world.Input.FeedPrimary(false);
        Frames(world, 1);
    }

    public static void Frames(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public static void Seconds(World world, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) world.Step(Frame);
    }
}
