using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 26: a switch shows a board of 25 lamps; each tap turns one lamp on or off; when exactly the twelve
/// lamps of the pattern are lit, the door opens half a second later.
/// </summary>
public class level26 : Level<level26>
{
    private const string Switch = "level26_Btn";
    private const string Board = "level26_BoxBG";
    private const string HintPicture = "level26_BoxBGHint";

    /// <summary>The lamps that must be dark, then those that must be lit, by child index, in the order they are checked.</summary>
    private static readonly int[] Dark = { 1, 6, 7, 9, 11, 14, 17, 18, 19, 20, 21, 22, 23 };
    private static readonly int[] Lit = { 0, 2, 3, 4, 5, 8, 10, 12, 13, 15, 16, 24 };

    public SceneObject colorBox;

    public override void CreatePlayArea() => colorBox = SwitchReveal.Hide(Board);

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (SwitchReveal.TryReveal(obj, Switch, colorBox)) return;
        var lamp = obj.GetComponent<SpriteRenderer>();
        if (lamp != null) lamp.Enabled = !lamp.Enabled;
        if (!colorBox || !Matches()) return;
        foreach (var child in colorBox.Children) Remove<BoxCollider>(child);
        Delay(0.5f, () =>
        {
            if (colorBox) World.Destroy(colorBox);
            OpenDoor();
        });
    }

    private bool Matches()
    {
        foreach (int i in Dark)
            if (IsLit(i) != false) return false;
        foreach (int i in Lit)
            if (IsLit(i) != true) return false;
        return true;
    }

    /// <summary>Whether lamp <paramref name="index"/> is lit, or none when there is no such lamp.</summary>
    private bool? IsLit(int index)
    {
        var children = colorBox.Children;
        if (index >= children.Count) return null;
        var lamp = children[index].GetComponent<SpriteRenderer>();
        return lamp != null ? lamp.Enabled : null;
    }

    public override void OnHintShown() => SetEnabled<SpriteRenderer>(HintPicture, true);

    public override void OnHintClosed() => SetEnabled<SpriteRenderer>(HintPicture, false);
}
