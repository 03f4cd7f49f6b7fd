using System.Collections;
using Brimvale.Engine;

/// <summary>
/// Level 3's digit lock, a number lock (<see cref="DigitLock"/>). It switches the play area's pointer handling
/// off and reads the pointer itself: a tap on the door opens the panel, digit keys build a four-digit number,
/// and a 3 s check either opens the door or clears the display.
/// </summary>
public class Level3_LockScreen : Behaviour
{
    public SceneObject lockScreen;

    private DigitLock _lock = DigitLock.NumberLock(3);

    protected override void OnCloned() => _lock = DigitLock.NumberLock(3);

    protected override void OnEnable()
    {
        _lock.lockScreen = lockScreen;
        var helper = HelperClass.GetInstance;
        if (helper != null) helper.isSingleClassTouch = false;
    }

    protected override void Update()
    {
        var helper = HelperClass.GetInstance;
        var input = World.Input;
        if (helper == null || !input.PrimaryDown || helper.IsScreenOwnedByPopup) return;
        var hit = World.Physics.OverlapPoint(input.PointerWorld);
        if (!hit) return;
        var touched = hit.Owner;
        if (touched.Name == _lock.DoorName) _lock.Open();
        else if (touched.Name == _lock.CloseName)
        {
            helper.isSingleClassTouch = true;
            _lock.Close();
        }
        else if (_lock.DigitOf(touched) is int digit && _lock.Enter(digit)) StartRoutine(WaitForfewSecond(DigitLock.VerdictSeconds));
    }

    private IEnumerator WaitForfewSecond(float delay)
    {
        _lock.ShowVerdict();
        yield return new WaitSeconds(delay);
        var helper = HelperClass.GetInstance;
        if (_lock.IsRight && helper != null && !helper.IsScreenOwnedByPopup) helper.isSingleClassTouch = true;
        _lock.EndVerdict();
    }
}
