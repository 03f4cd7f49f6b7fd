using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>An eye set into a socket of level 70's door moves that socket far to the door's left; the other socket stays.</summary>
public class Level70SocketTests
{
    [Fact]
    public void A_filled_socket_goes_to_minus_5000_0_and_the_free_one_keeps_its_place()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        session.StartLevel(70);
        Pointer.Frames(world, 2);
        var door = world.Find("Level70_Door");
        var sockets = door.GetComponents<CircleCollider>();
        var free = sockets[1].Offset;
        var eye = world.Find("level70_eye_4");
        var socketAt = door.Transform.TransformPoint(new Vector3(sockets[0].Offset, 0));

        Pointer.Drag(world, Pointer.Centre(eye), new Vector2(socketAt.X, socketAt.Y));

        Assert.Equal(1, session.DoneCounter);
        Assert.Equal(new Vector2(-5000, 0), sockets[0].Offset);
        Assert.Equal(free, sockets[1].Offset);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
