using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 3: the digit lock (<see cref="Level3_LockScreen"/>) carries the puzzle; this class only opens the door.</summary>
public class level3 : Level<level3>
{
    public override void OpenDoor()
    {
        Area.SetNextBtn();
        SetActive("Level3_Door", false);
    }
}
