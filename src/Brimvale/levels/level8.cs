/*
 * The door is found and hidden at the start and kept in a field for OpenDoor to show again. Each
 * release of the flame over a cold fire lights and counts it.
 */
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 8: the door is hidden; the flame dragged onto both cold torch fires lights them, and the door appears.</summary>
public class level8 : Level<level8>
{
    private static readonly string[] FireNames = { "level8_hideFire_1", "level8_hideFire_2" };

    public SceneObject door;


    public override void CreatePlayArea()
    {
        door = Find("Level8_Door");
        if (door) door.SetActive(false);
    }

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var fire = InterSectScript.gameObj;
        if (fire && Array.IndexOf(FireNames, fire.Name) >= 0)
        {
            var renderer = fire.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Color = new Color(255, 255, 255, 255);
            var collider = fire.GetComponent<BoxCollider>();
            // A lit fire loses its collider, so the same one can't supply both counts.
            if (collider != null) collider.Enabled = false;
            Area.doneCounter++;
        }
        Area.moveToOriginPosition(obj, 0f);
        if (Area.doneCounter == 2)
        {
            foreach (var name in FireNames) SetActive(name, false);
            // Moves the counter from 2 to 3, so a later release of the flame does not open the
            // door again.
            Area.doneCounter++;
            OpenDoor();
        }
    }

    public override void OpenDoor()
    {
        if (door) door.SetActive(true);
        Area.SetNextBtn();
    }
}
