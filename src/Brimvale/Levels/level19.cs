using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 19: a switch shows a ship with a row of seats; a tapped figure swaps places with the empty seat; three
/// "Plus" figures at the front and three "Minus" figures at the back open the door a second later.
/// </summary>
public class level19 : Level<level19>
{
    private const string Switch = "level19_Btn";
    private const string Ship = "level19_shipBG";
    private const string EmptySeat = "level19_obj_4";

    public SceneObject shipGameobj;

    public override void CreatePlayArea() => shipGameobj = SwitchReveal.Hide(Ship);

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (SwitchReveal.TryReveal(obj, Switch, shipGameobj)) return;
        var empty = Find(EmptySeat);
        if (!empty) return;
        (obj.Transform.LocalPosition, empty.Transform.LocalPosition) = (empty.Transform.LocalPosition, obj.Transform.LocalPosition);
        (obj.SiblingIndex, empty.SiblingIndex) = (empty.SiblingIndex, obj.SiblingIndex);

        var ship = Find(Ship);
        if (!ship) return;
        var seats = ship.Children;
        Area.doneCounter = 0;
        for (int k = 0; k < 3 && k < seats.Count; k++)
        {
            if (seats[k].Tag == "Plus") Area.doneCounter++;
            if (seats[seats.Count - 1 - k].Tag == "Minus") Area.doneCounter++;
        }
        if (Area.doneCounter != 6) return;
        BlockInputFor(1f, () =>
        {
            World.Destroy(Find(Ship));
            OpenDoor();
        });
    }
}
