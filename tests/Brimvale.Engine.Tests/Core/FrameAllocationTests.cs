/*
 * Requires a whole World.Step to allocate nothing once a scene of 200 images, ten moving objects
 * and a waiting routine has settled.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests;

public class FrameAllocationTests
{
    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + World.DeltaTime, p.Y, p.Z);
            _ = World.Input.PointerWorld;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var world = TestScene.Create();
        var level = world.CreateObject("Level", world.Canvas());
        for (int i = 0; i < 200; i++)
        {
            var obj = world.CreateObject("Piece_" + i, level);
            obj.AddComponent<Image>();
            if (i % 20 == 0) obj.AddComponent<Mover>();
        }
        world.Routines.Start(Forever(world));
        // Warm-up frames let Start hooks, buffers and first-time compilation finish before
        // counting begins.
        for (int i = 0; i < 200; i++) world.Step(1 / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A failing frame might skip the work being measured, so a clean log is part of the
        // result.
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static System.Collections.IEnumerator Forever(World world)
    {
        // One wait object is reused, since a new one per turn would itself show up as an
        // allocation.
        var wait = new WaitSeconds(0.1f);
        while (world.FrameCount >= 0) yield return wait;
    }
}
