/*
 * Each tap changes the touched sign's picture, then recounts the signs from the first one, so the
 * pictures themselves hold the puzzle's state.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 38: sixteen signs, each tap turning one through hexagon, round and axe; when all sixteen show the axe the door opens.</summary>
public class level38 : Level<level38>
{
    private const string SignPrefix = "level38_sign_";
    private const string Pictures = "PlayArea/Level_38/";
    /// <summary>
    /// These names both end the resource path and are compared with the shown sprite's name, so the
    /// two must match.
    /// </summary>
    private const string Polygon = "l38_Polygon";
    private const string Round = "l38_round";
    private const string Axe = "l38_axe";

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        var sign = obj.GetComponent<SpriteRenderer>();
        if (sign == null) return;
        var next = sign.Sprite?.Name switch
        {
            Polygon => Round,
            Round => Axe,
            Axe => Polygon,
            _ => null,
        };
        if (next != null) sign.Sprite = World.Resources.Sprite(Pictures + next);
        // Counted afresh on each tap, stopping at the first sign without the axe: if sign 3 is
        // still round, the count ends at 2.
        Area.doneCounter = 0;
        for (int i = 1; i <= 16; i++)
        {
            var other = Find(SignPrefix + i);
            if (!other) return;
            if (SpriteName(other) != Axe) break;
            Area.doneCounter++;
        }
        if (Area.doneCounter == 16) OpenDoor();
    }
}
