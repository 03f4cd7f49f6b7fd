using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 29: nine buttons show random digits; each tap counts one up (9 wraps to 1); 1 to 9 in reading order opens the door.</summary>
public class level29 : Level<level29>
{
    private const string ButtonPrefix = "level29_textBtn_";
    private const string DigitSprite = "PlayArea/Level_29/l29_textBtn_";
    private const int Buttons = 9;

    public override void CreatePlayArea()
    {
        for (int i = 1; i <= Buttons; i++)
        {
            int r = World.Random.Range(1, 10);
            SetSprite(Find(ButtonPrefix + i), DigitSprite + r);
        }
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (DigitOf(obj) is not int d) return;
        SetSprite(obj, DigitSprite + (d + 1 == 10 ? 1 : d + 1));

        Area.doneCounter = 0;
        for (int k = 1; k <= Buttons && DigitOf(Find(ButtonPrefix + k)) == k; k++) Area.doneCounter++;
        if (Area.doneCounter != Buttons) return;
        RemoveNumbered<CircleCollider>(ButtonPrefix, Buttons);
        OpenDoor();
    }

    /// <summary>The digit a button shows: the last character of its picture's name, or none.</summary>
    private static int? DigitOf(SceneObject button)
    {
        var name = SpriteName(button);
        if (string.IsNullOrEmpty(name) || name[^1] is < '0' or > '9') return null;
        return name[^1] - '0';
    }
}
