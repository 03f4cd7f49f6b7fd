/*
 * Plays level 83 in a fully booted game to check which socket colliders open and close as stones
 * are held, missed and placed. The constructor boots the session, starts the level and runs
 * frames, so each test begins with a settled room. The tests then feed pointer input or drags and
 * read the result back from the root's colliders, the stones and DoneCounter.
 */
using System.Numerics;
using Brimvale.Engine;
using Contoll;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The sockets of level 83's root: the current pair's red socket is its number less one, its brown socket seven
/// more, a miss closes both, and a root with too few sockets is reported once at set-up and plays on without them.
/// </summary>
public class Level83SocketTests
{
    private readonly World _world = new() { Prefs = new MemoryPrefs() };
    private readonly GameSession _session;

    public Level83SocketTests()
    {
        _session = GameSession.Boot(_world, RepositoryPaths.Assets);
        Pointer.Frames(_world, 1);
        _session.StartLevel(83);
        Pointer.Frames(_world, 2);
    }

    /// <summary>
    /// Fetched from the root on every read, so the list reflects colliders destroyed during a test.
    /// A socket's number is its position in this list.
    /// </summary>
    private List<CircleCollider> Sockets => _world.Find("Level_83").GetComponents<CircleCollider>();

    private Vector2 At(string name) => Pointer.Centre(_world.Find(name));

    /// <summary>
    /// For pair 1 this gives "0" while the red stone is held and "7" while the brown one is.
    /// </summary>
    private string[] Open => Sockets.Select((s, i) => s.Enabled ? i.ToString() : null).Where(i => i != null).ToArray();

    [Theory]
    [InlineData("level83_redStone_1", "0")]
    [InlineData("level83_BrownStone_1", "7")]
    public void Holding_a_stone_opens_only_its_socket_and_a_miss_closes_both(string stone, string socket)
    {
        _world.Input.FeedPointerWorld(At(stone));
        _world.Input.FeedPrimary(true);
        Pointer.Frames(_world, 2);
        Assert.Equal(new[] { socket }, Open);

        // The stone is carried to a point away from its niche before the release, which makes it a
        // miss.
        _world.Input.FeedPointerWorld(new Vector2(1.5f, 1.5f));
        Pointer.Frames(_world, 2);
        _world.Input.FeedPrimary(false);
        Pointer.Frames(_world, 1);

        Assert.Empty(Open);
        Assert.Equal(0, _session.DoneCounter);
    }

    [Fact]
    public void A_root_with_too_few_sockets_is_reported_once_and_a_stone_without_its_socket_only_slides_back()
    {
        var sockets = Sockets;
        // Sockets 0 to 5 remain, so the red stone of pair 1 keeps socket 0 while the brown one has
        // lost socket 7.
        foreach (var socket in sockets.Skip(6)) _world.Destroy(socket);
        // Set-up is run again because the first run, at level start, still found every socket.
        level83.GetInstance.CreatePlayArea();

        Assert.Equal(new[] { "Level_83 has 6 socket circle colliders where 14 are needed; a stone without its socket cannot be placed" },
            _world.Log.Lines.Where(l => l.StartsWith("Level_83", StringComparison.Ordinal)));

        Pointer.Drag(_world, At("level83_redStone_1"), At("level83_redNiche_1"));
        var brown = _world.Find("level83_BrownStone_1");
        var brownStart = brown.Transform.Position;
        Pointer.Drag(_world, At("level83_BrownStone_1"), At("level83_brownNiche_1"));
        Pointer.Seconds(_world, 0.5f);

        // The red stone is placed and shrunk to nothing, while the brown one is back at its start
        // at full size. Half a pair does not count, so DoneCounter stays 0.
        Assert.Equal(Vector3.Zero, _world.Find("level83_redStone_1").Transform.LocalScale);
        Assert.True(Vector3.Distance(brownStart, brown.Transform.Position) < 0.01f);
        Assert.Equal(Vector3.One, brown.Transform.LocalScale);
        Assert.Equal(0, _session.DoneCounter);
        Assert.Equal(0, _world.Log.ExceptionCount);
    }
}
