using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 19: a switch shows a ship with a row of seats; a tapped figure swaps places with the empty seat; three
/// "Plus" figures at the front and three "Minus" figures at the back open the door a second later.
/// </summary>
public class level19 : Level<level19>
{
    private const string EmptySeat = "level19_obj_4";

    public SceneObject shipGameobj;


    public override void CreatePlayArea()
    {
        shipGameobj = Find("level19_shipBG");
        if (shipGameobj) shipGameobj.SetActive(false);
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == "level19_Btn")
        {
            var renderer = obj.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.FlipY = true;
            if (shipGameobj) shipGameobj.SetActive(true);
            var collider = obj.GetComponent<BoxCollider>();
            if (collider != null) World.Destroy(collider);
            return;
        }
        var empty = Find(EmptySeat);
        if (!empty) return;
        (obj.Transform.LocalPosition, empty.Transform.LocalPosition) = (empty.Transform.LocalPosition, obj.Transform.LocalPosition);
        int seat = obj.SiblingIndex;
        obj.SiblingIndex = empty.SiblingIndex;
        empty.SiblingIndex = seat;

        var ship = Find("level19_shipBG");
        if (!ship) return;
        var seats = ship.Children;
        Area.doneCounter = 0;
        for (int k = 0; k < 3 && k < seats.Count; k++)
        {
            if (seats[k].Tag == "Plus") Area.doneCounter++;
            if (seats[seats.Count - 1 - k].Tag == "Minus") Area.doneCounter++;
        }
        if (Area.doneCounter != 6) return;
        Helper.isSingleClassTouch = false;
        World.Tweens.Sequence().SetDelay(1f).OnComplete(() =>
        {
            Helper.isSingleClassTouch = true;
            var shown = Find("level19_shipBG");
            if (shown) World.Destroy(shown);
            OpenDoor();
        });
    }

    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level19_Door", false);
    }
}
