/*
 * Polls the pointer once per frame: Update finds the collider under a press, and its object's name
 * selects opening, closing or typing. The typed number lives in password, with SetDisplay
 * mirroring it as text. The fourth digit starts WaitForfewSecond, which judges the number and
 * either calls level3's OpenDoor or resets the entry. The colliders of the door, digit keys and
 * close button act as the panel's state, being switched so that a press hits what may be used at
 * that moment.
 */
using System.Collections;
using Brimvale.Engine;
using Contoll;

/// <summary>
/// Level 3's digit lock. It switches the play area's pointer handling off and reads the pointer itself: a
/// tap on the door opens the panel, digit keys build a four-digit number, and a 3 s check either opens the
/// door or clears the display.
/// </summary>
public class Level3_LockScreen : Behaviour
{
    private const string DigitPrefix = "level3_";

    public SceneObject lockScreen;
    public int password;

    /// <summary>
    /// Built on first use and shared by all instances; it depends on constants alone, so it never
    /// needs rebuilding.
    /// </summary>
    private static Dictionary<string, int> _digitByName;

    private static Dictionary<string, int> DigitByName
    {
        get
        {
            if (_digitByName != null) return _digitByName;
            var table = new Dictionary<string, int>(10);
            // Maps level3_0 to level3_9 to 0 to 9, so other names with the same prefix, such as
            // level3_Password, find no digit.
            for (int d = 0; d <= 9; d++) table[DigitPrefix + d] = d;
            return _digitByName = table;
        }
    }

    /// <summary>The code that opens the lock (the build setting the room's clue is drawn from).</summary>
    public static int LockCode => LockCodes.Get("lockCode.level3");

    protected override void OnEnable()
    {
        var helper = HelperClass.GetInstance;
        if (helper != null) helper.isSingleClassTouch = false;
    }

    protected override void Update()
    {
        var helper = HelperClass.GetInstance;
        var input = World.Input;
        if (helper == null || !input.PrimaryDown) return;
        if (helper.PausePrefab && helper.PausePrefab.ActiveInHierarchy) return;
        // A press is dropped while the pause, ads or hint panel is up, so it can't type through
        // them.
        if ((helper.AdsPrefab && helper.AdsPrefab.ActiveInHierarchy) || helper.IsHintPanelOpen) return;
        var hit = World.Physics.OverlapPoint(input.PointerWorld);
        if (!hit) return;
        var touched = hit.Owner;
        if (touched.Name == "CompleteNextBtn") return;
        if (touched.Name == "Level3_Door")
        {
            // With the door's collider off, a press can't reopen the panel and wipe a half-typed
            // number; closing turns it on again.
            hit.Enabled = false;
            if (lockScreen) lockScreen.SetActive(true);
            SetDisplay("");
            password = 0;
            SetDigitKeys(true);
            SetCloseButton(true);
        }
        else if (touched.Name == "level3_closeBtn")
        {
            helper.isSingleClassTouch = true;
            var door = World.Find("Level3_Door")?.GetComponent<BoxCollider>();
            if (door != null) door.Enabled = true;
            if (lockScreen) lockScreen.SetActive(false);
        }
        else if (DigitByName.TryGetValue(touched.Name, out var digit))
        {
            // Shifts the number one decimal place: 47 then 2 gives 47 * 10 + 2 = 472. Leading
            // zeros vanish (0 then 4 gives 4), so the four-character test counts from the first
            // nonzero digit.
            password = password * 10 + digit;
            var shown = password.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetDisplay(shown);
            if (shown.Length >= 4)
            {
                // The keys rest during the check because password is compared again after the wait
                // and must not grow meanwhile.
                SetDigitKeys(false);
                StartRoutine(WaitForfewSecond(3));
            }
        }
    }

    private IEnumerator WaitForfewSecond(float delay)
    {
        SetCloseButton(false);
        bool right = password == LockCode;
        var animator = World.Find("level3_Password")?.GetComponent<Animator>();
        animator?.SetBool(right ? "Right" : "Wrong", true);
        yield return new WaitSeconds(delay);
        // Looked up afresh, since the object may have gone during the wait.
        animator = World.Find("level3_Password")?.GetComponent<Animator>();
        animator?.SetBool("Right", false);
        animator?.SetBool("Wrong", false);
        if (password == LockCode)
        {
            var helper = HelperClass.GetInstance;
            // A popup that owns the screen keeps touches blocked, even though the lock is solved.
            if (helper != null && !helper.IsScreenOwnedByPopup) helper.isSingleClassTouch = true;
            var digitalLock = World.Find("level3_DigitalLock");
            var levelInstance = World.Find("Level_3");
            using (World.Tweens.LinkScope(levelInstance))
            {
                if (digitalLock) digitalLock.SetActive(false);
                level3.GetInstance.OpenDoor();
            }
        }
        else
        {
            SetDisplay("");
            password = 0;
            SetDigitKeys(true);
            SetCloseButton(true);
        }
    }

    private void SetDisplay(string text)
    {
        var display = World.Find("level3_Password")?.GetComponent<TextField>();
        if (display != null) display.Text = text;
    }

    private void SetDigitKeys(bool enabled)
    {
        for (int d = 0; d <= 9; d++)
        {
            var key = World.Find(DigitPrefix + d)?.GetComponent<BoxCollider>();
            if (key != null) key.Enabled = enabled;
        }
    }

    private void SetCloseButton(bool enabled)
    {
        var close = World.Find("level3_closeBtn")?.GetComponent<CircleCollider>();
        if (close != null) close.Enabled = enabled;
    }
}
