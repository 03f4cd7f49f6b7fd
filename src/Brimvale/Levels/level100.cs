using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 100: ten gold medallions dealt 0 to 9 in a random order; each tap counts one up, 9 going round to 0, until they read 0 to 9.</summary>
public class level100 : Level<level100>
{
    private const string DiscPrefix = "level100_digit_";
    private const int Discs = 10;

    public override void CreatePlayArea() => DealtNumbers.Deal(DiscPrefix, 0, 0, Discs);

    /// <summary>The discs are read after every tap, so a dealt order that is already right opens only once the taps bring it round again.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        var text = obj ? obj.GetComponent<TextField>() : null;
        if (text == null || NumberShown(obj) is not int n) return;
        text.Text = (n <= 8 ? n + 1 : 0).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Discs; i++)
            if (NumberShown(Find(DiscPrefix + i)) != i) return;
        for (int i = 0; i < Discs; i++) Remove<CircleCollider>(DiscPrefix + i);
        DoneLevel();
    }

    public void DoneLevel() => OpenDoor();
}
