using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 88: the stamp is pressed onto ten sockets, one after the other, until the red buttons make the pattern.</summary>
public class level88 : Level<level88>
{
    private const string RedButton = "level88_redButton_";
    private const int Buttons = 10;

    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetUnmarkedLive(true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var button = Over;
        if (button)
        {
            World.Log.Line(button.Name);
            obj.Transform.LocalPosition = button.Transform.LocalPosition;
            SetEnabled<SpriteRenderer>(button, true);
            Remove<CircleCollider>(button);
            SnapBack(obj, 0);
            Area.doneCounter++;
            if (Area.doneCounter == Buttons)
            {
                World.Destroy(obj);
                OpenDoor();
                return;
            }
        }
        else SnapBack(obj);
        SetUnmarkedLive(false);
    }

    /// <summary>Each button not yet marked takes drops, or stops taking them.</summary>
    private static void SetUnmarkedLive(bool live)
    {
        for (int i = 1; i <= Buttons; i++)
        {
            var button = Find(RedButton + i);
            var mark = button ? button.GetComponent<SpriteRenderer>() : null;
            if (mark != null && !mark.Enabled) SetEnabled<CircleCollider>(button, live);
        }
    }
}
