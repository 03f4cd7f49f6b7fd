using System.Numerics;
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// Level 15 places the piece touched last whenever a release lies on any live target. A release when no piece
/// has been touched in the current attempt must be a miss, however the level was left in an earlier attempt.
/// The room's own pieces can never cause such a release, so a stray draggable and a stray target are added.
/// </summary>
public class Level15ReleaseTests
{
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_before_any_piece_was_touched_places_nothing(bool pieceTouchedInEarlierAttempt)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Run(world, 1);
        if (pieceTouchedInEarlierAttempt)
        {
            session.StartLevel(15);
            Run(world, 2);
            Tap(world, Centre(world.Find("l15_apple_cut_1")));
            world.Input.FeedBack(true);
            Run(world, 1);
            world.Input.FeedBack(false);
            Run(world, 1);
        }
        session.StartLevel(15);
        Run(world, 2);
        var level = world.Find("Level_15");
        var stray = Stray(world, level, "stray", new Vector2(0, 500), category: 2, mask: 4);
        stray.AddComponent<InterSectScript>();
        Stray(world, level, "mat", new Vector2(300, 500), category: 4, mask: 2);
        var piece = world.Find("l15_apple_cut_1");
        var pieceStart = piece.Transform.Position;
        var strayStart = stray.Transform.Position;

        Drag(world, Centre(stray), Centre(world.Find("mat")));
        Run(world, 30);

        Assert.Equal(0, session.DoneCounter);
        Assert.Equal(pieceStart, piece.Transform.Position);
        Assert.True(piece.GetComponent<BoxCollider>() != null);
        Assert.True(Vector3.Distance(strayStart, stray.Transform.Position) < 0.01f);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    private static SceneObject Stray(World world, SceneObject level, string name, Vector2 position, ushort category, ushort mask)
    {
        var obj = world.CreateObject(name, level);
        obj.Transform.SizeDelta = new Vector2(120, 120);
        obj.Transform.AnchoredPosition = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector2(120, 120);
        collider.IsTrigger = true;
        collider.Category = category;
        collider.Mask = mask;
        return obj;
    }

    private static Vector2 Centre(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    private static void Tap(World world, Vector2 at)
    {
        world.Input.FeedPointerWorld(at);
        world.Input.FeedPrimary(true);
        Run(world, 1);
        world.Input.FeedPrimary(false);
        Run(world, 1);
    }

    private static void Drag(World world, Vector2 from, Vector2 to)
    {
        world.Input.FeedPointerWorld(from);
        world.Input.FeedPrimary(true);
        Run(world, 1);
        for (int i = 1; i <= 10; i++)
        {
            world.Input.FeedPointerWorld(Vector2.Lerp(from, to, i / 10f));
            Run(world, 1);
        }
        world.Input.FeedPrimary(false);
        Run(world, 1);
    }

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }
}
