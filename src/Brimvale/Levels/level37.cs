using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 37: eight number tiles start at random; each tap counts one up from 1 to 8 and round again, until they read 1 to 8 in order.</summary>
public class level37 : Level<level37>
{
    private const string ButtonPrefix = "level37_btn_";

    /// <summary>Each tile shows a number from 1 to 8, drawn anew at every start; equal numbers may occur.</summary>
    public override void CreatePlayArea()
    {
        for (int i = 1; i <= 8; i++)
        {
            var text = TextOf(Find(ButtonPrefix + i));
            if (text == null) return;
            text.Text = World.Random.Range(1, 9).ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        // A tile whose text is not a number is left as it is.
        if (NumberShown(obj) is not int v) return;
        TextOf(obj).Text = v > 7 ? "1" : (v + 1).ToString(CultureInfo.InvariantCulture);
        Area.doneCounter = 0;
        for (int i = 1; i <= 8 && NumberShown(Find(ButtonPrefix + i)) == i; i++) Area.doneCounter++;
        if (Area.doneCounter == 8) OpenDoor();
    }

    private static TextField TextOf(SceneObject obj) => obj ? obj.GetComponent<TextField>() : null;
}
