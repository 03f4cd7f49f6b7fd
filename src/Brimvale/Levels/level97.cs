using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 97: four brooms put away in the four compartments of a broom cupboard, any broom in any compartment; the fourth opens the door.</summary>
public class level97 : Level<level97>
{
    private const string BroomPrefix = "level97_Obj_";
    private const string SlotPrefix = "level97_door_";
    private const int Brooms = 4;

    public override void CreatePlayArea() => SetEnabledNumbered<BoxCollider>(SlotPrefix, Brooms, false);

    /// <summary>The free compartments take drops; the other brooms take no touches while one is held.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        SetEnabledNumbered<BoxCollider>(SlotPrefix, Brooms, true);
        SetEnabledNumbered<BoxCollider>(BroomPrefix, Brooms, false, except: obj);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var slot = Over;
        if (slot && obj)
        {
            obj.Transform.AnchoredPosition = slot.Transform.AnchoredPosition;
            Remove<BoxCollider>(slot);
            Remove<BoxCollider>(obj);
            Area.doneCounter++;
            if (Area.doneCounter == Brooms)
            {
                OpenDoor();
                return;
            }
        }
        else SnapBack(obj);
        SetEnabledNumbered<BoxCollider>(SlotPrefix, Brooms, false);
        SetEnabledNumbered<BoxCollider>(BroomPrefix, Brooms, true);
    }

    /// <summary>The cupboard is shut: brooms and open compartments go, the closed doors behind them show.</summary>
    public override void OpenDoor()
    {
        SetActiveNumbered(SlotPrefix, Brooms, false);
        SetActiveNumbered(BroomPrefix, Brooms, false);
        base.OpenDoor();
    }
}
