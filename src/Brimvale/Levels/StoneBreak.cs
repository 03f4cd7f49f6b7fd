using System.Numerics;
using Brimvale.Engine;
using static Contoll.LevelBase;

namespace Contoll;

/// <summary>
/// Stones (or tiles) broken by a tap. The room's one chip emitter waits still until the first break; then it
/// jumps to each stone tapped and bursts while the stone shrinks to nothing in half a second.
/// </summary>
public static class StoneBreak
{
    private const string Chips = "BrokenStonParticle";
    private const float Seconds = 0.5f;

    /// <summary>Set-up: no chips fly before the first tap.</summary>
    public static void StopChips() => Find(Chips)?.GetComponent<ParticleSystem>()?.Stop();

    /// <summary>
    /// The stone takes no second tap, the chips burst where it stands and it shrinks away; once it has shrunk it
    /// is destroyed and <paramref name="then"/> runs.
    /// </summary>
    public static void Break(SceneObject stone, Action then)
    {
        SetEnabled<BoxCollider>(stone, false);
        var chips = Find(Chips);
        if (chips)
        {
            chips.Transform.LocalPosition = stone.Transform.LocalPosition;
            chips.GetComponent<ParticleSystem>()?.Play();
        }
        var tweens = LevelBase.World.Tweens;
        tweens.Sequence()
            .Append(tweens.Scale(stone, Vector3.Zero, Seconds))
            .OnComplete(() =>
            {
                LevelBase.World.Destroy(stone);
                then();
            });
    }
}
