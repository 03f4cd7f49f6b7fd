namespace Contoll;

/// <summary>
/// Level 3: tapping the door opens a digit lock; the right four-digit code, shown by the clue in the room, opens
/// the door. The lock (<see cref="Level3_LockScreen"/>) carries the whole puzzle and opens the door through
/// this class.
/// </summary>
public class level3 : Level<level3>
{
}
