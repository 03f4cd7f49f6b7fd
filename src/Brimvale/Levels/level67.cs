using Brimvale.Engine;

namespace Contoll;

/// <summary>Level 67: three keys, each hung on its own outline on the key board.</summary>
public class level67 : Level<level67>
{
    private const string PlacePrefix = "level67_btn_1_";
    private const int Keys = 3;

    /// <summary>Only the touched key's own place is live during its drag.</summary>
    public override void OnTouchBegin(SceneObject obj, float x, float y) => SetEnabled<BoxCollider>(PlaceOf(obj), true);

    public override void OnTouchEnd(SceneObject obj, float x, float y)
    {
        var place = Over;
        if (place && obj.Name.Length < place.Name.Length)
        {
            Area.doneCounter++;
            obj.Transform.LocalPosition = place.Transform.LocalPosition;
            Remove<BoxCollider>(place);
            Remove<BoxCollider>(obj);
            if (Area.doneCounter == Keys) OpenDoor();
            return;
        }
        SetEnabled<BoxCollider>(PlaceOf(obj), false);
        SnapBack(obj);
    }

    /// <summary>The place of the key whose name ends in digit d: "level67_btn_1_" + d.</summary>
    private static string PlaceOf(SceneObject obj) => PlacePrefix + obj.Name[^1];
}
