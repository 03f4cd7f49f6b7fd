using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 65: two buttons in a shaft of two tubes are sent up and down by taps, three times each; one more tap
/// then opens the door. The pause screen freezes both.
/// </summary>
public class level65 : Level<level65>
{
    private const string LeftButton = "level65_Btn_left";
    private const string RightButton = "level65_Btn_right";
    private const int Moves = 3;

    public int f_Var;
    public int s_Var;

    /// <summary>Both counts start at 0 in every play, also after a play left before the door opened.</summary>
    public override void ResetAttempt()
    {
        f_Var = 0;
        s_Var = 0;
    }

    public override void OnTouchBegin(SceneObject obj, float x, float y)
    {
        if (obj.Name == InstanceName) return;
        var body = obj.GetComponent<RigidBody>();
        if (body == null) return;
        if (f_Var == Moves && s_Var == Moves)
        {
            f_Var = 0;
            s_Var = 0;
            SetEnabled<BoxCollider>(LeftButton, false);
            SetEnabled<BoxCollider>(RightButton, false);
            // Without its collider a moving button would fall through the shaft's caps and out of the room
            // (a later continue on the pause screen would set it moving again, so it stops being simulated).
            StopSimulating(LeftButton);
            StopSimulating(RightButton);
            OpenDoor();
            return;
        }
        if (obj.Name == LeftButton)
        {
            if (f_Var == Moves) return;
            f_Var++;
        }
        else if (obj.Name == RightButton)
        {
            if (s_Var == Moves) return;
            s_Var++;
        }
        if (body.GravityScale == 1) body.GravityScale = -1;
        else if (body.GravityScale == -1) body.GravityScale = 1;
        // Off for half a second, so a quick second tap on the same button finds nothing to hit.
        SetEnabled<BoxCollider>(obj, false);
        Delay(0.5f, () => SetEnabled<BoxCollider>(obj, true));
    }

    public override void OnPause() => Freeze(true);

    public override void OnContinue() => Freeze(false);

    /// <summary>The shaft's walls go off and both buttons stand still, or the walls come back and the buttons move on.</summary>
    private static void Freeze(bool frozen)
    {
        SetEnabled<PolygonCollider>(InstanceName, !frozen);
        SetBodyType(LeftButton, frozen ? BodyType.Static : BodyType.Dynamic);
        SetBodyType(RightButton, frozen ? BodyType.Static : BodyType.Dynamic);
    }

    private static void SetBodyType(string name, BodyType type)
    {
        var body = BodyOf(name);
        if (body != null) body.BodyType = type;
    }

    private static void StopSimulating(string name)
    {
        var body = BodyOf(name);
        if (body != null) body.Simulated = false;
    }

    private static RigidBody BodyOf(string name)
    {
        var button = Find(name);
        return button ? button.GetComponent<RigidBody>() : null;
    }
}
