using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 8: the door is hidden; the flame dragged onto both cold torch fires lights them, and the door appears.</summary>
public class level8 : Level<level8>
{
    private const string Fire = "level8_hideFire_";

    public SceneObject door;

    public override void CreatePlayArea()
    {
        door = Find(DoorName);
        if (door) door.SetActive(false);
    }

    /// <summary>A fire the flame is let go on lights up for good; the flame is back in its place at once.</summary>
    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        if (ReleasedOnAny(Fire + 1, Fire + 2))
        {
            Over.GetComponent<SpriteRenderer>()?.Color = Untinted;
            SetEnabled<BoxCollider>(Over, false);
            Area.doneCounter++;
        }
        SnapBack(obj, 0f);
        if (Area.doneCounter != 2) return;
        SetActiveNumbered(Fire, 2, false);
        Area.doneCounter++;
        OpenDoor();
    }

    /// <summary>The door appears and the completion button is placed over it.</summary>
    public override void OpenDoor()
    {
        if (door) door.SetActive(true);
        Area.SetNextBtn();
    }
}
