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
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_before_any_piece_was_touched_places_nothing(bool pieceTouchedInEarlierAttempt)
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        Pointer.Frames(world, 1);
        if (pieceTouchedInEarlierAttempt)
        {
            session.StartLevel(15);
            Pointer.Frames(world, 2);
            Pointer.Tap(world, Pointer.Centre(world.Find("l15_apple_cut_1")));
            world.Input.FeedBack(true);
            Pointer.Frames(world, 1);
            world.Input.FeedBack(false);
            Pointer.Frames(world, 1);
        }
        session.StartLevel(15);
        Pointer.Frames(world, 2);
        var level = world.Find("Level_15");
        var stray = Stray(world, level, "stray", new Vector2(0, 500), category: 2, mask: 4);
        stray.AddComponent<InterSectScript>();
        Stray(world, level, "mat", new Vector2(300, 500), category: 4, mask: 2);
        var piece = world.Find("l15_apple_cut_1");
        var pieceStart = piece.Transform.Position;
        var strayStart = stray.Transform.Position;

        Pointer.Drag(world, Pointer.Centre(stray), Pointer.Centre(world.Find("mat")));
        Pointer.Frames(world, 30);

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
}
