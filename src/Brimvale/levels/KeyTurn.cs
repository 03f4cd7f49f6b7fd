using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// The key turn of the key-and-door levels: the key swings to -70 degrees about its vertical axis and rocks,
/// while the door rocks about its vertical axis; both take 1.1 s.
/// </summary>
public static class KeyTurn
{
    private static readonly (Vector3 Angles, float Seconds)[] KeySteps =
    {
        (new Vector3(0, -70, 0), 0.3f), (new Vector3(-40, -70, 0), 0.2f), (new Vector3(40, -70, 0), 0.2f),
        (new Vector3(-40, -70, 0), 0.2f), (new Vector3(0, -70, 0), 0.2f),
    };

    private static readonly (Vector3 Angles, float Seconds)[] DoorSteps =
    {
        (new Vector3(0, 0, 0), 0.3f), (new Vector3(0, 20, 0), 0.2f), (new Vector3(0, -20, 0), 0.2f),
        (new Vector3(0, 20, 0), 0.2f), (new Vector3(0, 0, 0), 0.2f),
    };

    /// <summary>Starts both sequences; <paramref name="finished"/> runs when the key's ends.</summary>
    public static void Run(SceneObject key, SceneObject door, Action finished)
    {
        var tweens = World.Current.Tweens;
        var keySequence = tweens.Sequence();
        foreach (var (angles, seconds) in KeySteps) keySequence.Append(tweens.Rotate(key, angles, seconds));
        keySequence.OnComplete(finished);
        var doorSequence = tweens.Sequence();
        foreach (var (angles, seconds) in DoorSteps) doorSequence.Append(tweens.Rotate(door, angles, seconds));
    }
}
