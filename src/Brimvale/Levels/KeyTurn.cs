using System.Numerics;
using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// The key turn of the key-and-door levels: the key swings to -70 degrees about its vertical axis and rocks,
/// while the door rocks about its vertical axis; both take 1.1 s. Then the door opens.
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

    /// <summary>The key goes into the lock at the door's place.</summary>
    public static void Unlock(SceneObject key, SceneObject door) => Unlock(key, door, door ? door.Transform.AnchoredPosition : default);

    /// <summary>
    /// Neither key nor door takes touches any more; the key goes into the lock at <paramref name="keyPlace"/>
    /// (anchored position) and turns with the door; when the key's turn ends the completion button is placed
    /// and the key and the door are hidden.
    /// </summary>
    public static void Unlock(SceneObject key, SceneObject door, Vector2 keyPlace)
    {
        if (!key || !door) return;
        SetEnabled<BoxCollider>(door, false);
        SetEnabled<BoxCollider>(key, false);
        key.Transform.AnchoredPosition = keyPlace;
        var tweens = LevelBase.World.Tweens;
        var keySequence = tweens.Sequence();
        foreach (var (angles, seconds) in KeySteps) keySequence.Append(tweens.Rotate(key, angles, seconds));
        keySequence.OnComplete(() =>
        {
            Area.SetNextBtn();
            if (key) key.SetActive(false);
            if (door) door.SetActive(false);
        });
        var doorSequence = tweens.Sequence();
        foreach (var (angles, seconds) in DoorSteps) doorSequence.Append(tweens.Rotate(door, angles, seconds));
    }
}
