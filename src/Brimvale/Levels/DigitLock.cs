using System.Globalization;
using Brimvale.Engine;
using static Contoll.LevelBase;
using Contoll;

/// <summary>
/// A room's digit lock, with the objects of level N named "Level{N}_Door" (opens the lock),
/// "level{N}_DigitalLock" (the lock), "level{N}_Password" (the display: a text field and an animator with the
/// booleans "Right" and "Wrong"), the keys "level{N}_0" ... "level{N}_9" (box colliders) and
/// "level{N}_closeBtn" (circle collider). The fourth character on the display ends an entry: the keys go
/// off, and a 3 s verdict either opens the door or clears the entry for a new one.
/// <para>
/// A lock of four digits takes the code 0000-9999: each key appends its digit to the display, leading zeros
/// stay, and the entry is compared by value. A number lock (level 3) shows the number entered so far, which
/// drops leading zeros, so its code lies in 1000-9999.
/// </para>
/// <para>
/// A tap level with a lock keeps one as a field and passes its set-up and touch-downs on:
/// <code>
/// public readonly DigitLock digitLock = new(49);
/// public override void CreatePlayArea() => digitLock.CreatePlayArea();
/// public override void OnTouchBegin(SceneObject obj, float x, float y) => digitLock.OnTouchBegin(obj);
/// </code>
/// The right code deactivates the lock and calls the level's <c>OpenDoor</c>. Its clue in the room is a
/// <see cref="CodeClue"/> with the setting key "lockCode.level{N}".
/// </para>
/// </summary>
public sealed class DigitLock
{
    public const float VerdictSeconds = 3f;

    private const int Length = 4;

    /// <summary>The shipped code of each lock (the value in assets/settings.json) and the lowest code it can take.</summary>
    private static readonly Dictionary<string, (int Shipped, int Lowest)> Codes = new()
    {
        ["lockCode.level3"] = (4721, 1000),
        ["lockCode.level49"] = (386, 0),
        ["lockCode.level89"] = (5830, 0),
        ["lockCode.level99"] = (2917, 0),
    };

    private readonly int _level;
    private readonly bool _numberEntry;
    private readonly string _prefix;

    /// <summary>The lock's panel, shown while the lock is open.</summary>
    public SceneObject lockScreen;

    /// <summary>The entry as a number: the digits so far on a number lock; on a four-digit lock 0 until the entry is complete.</summary>
    public int password;

    /// <summary>The four-digit lock of level <paramref name="level"/>.</summary>
    public DigitLock(int level) : this(level, numberEntry: false) { }

    private DigitLock(int level, bool numberEntry)
    {
        _level = level;
        _numberEntry = numberEntry;
        _prefix = "level" + level + "_";
        if (!Codes.ContainsKey(SettingKey)) throw new ArgumentException($"level {level} has no lock code", nameof(level));
    }

    /// <summary>The lock of level 3, whose entry is a number.</summary>
    public static DigitLock NumberLock(int level) => new(level, numberEntry: true);

    public string SettingKey => "lockCode.level" + _level;

    public string DoorName => "Level" + _level + "_Door";

    public string CloseName => _prefix + "closeBtn";

    /// <summary>The code that opens this lock.</summary>
    public int Code => CodeOf(SettingKey);

    /// <summary>Whether the entry is the code.</summary>
    public bool IsRight => password == Code;

    /// <summary>Set-up: the panel is the lock itself, hidden until the door is tapped.</summary>
    public void CreatePlayArea()
    {
        lockScreen = Find(_prefix + "DigitalLock");
        if (lockScreen) lockScreen.SetActive(false);
    }

    /// <summary>A touch-down of the level: the door opens the lock, the close button closes it, a key enters its digit.</summary>
    public void OnTouchBegin(SceneObject obj)
    {
        if (!obj) return;
        if (obj.Name == DoorName) Open();
        else if (obj.Name == CloseName) Close();
        else if (DigitOf(obj) is int digit && Enter(digit)) Verdict();
    }

    /// <summary>The digit of a key of this lock, or none for another object.</summary>
    public int? DigitOf(SceneObject obj) => NumberOf(obj, _prefix) is int d and <= 9 ? d : null;

    /// <summary>Shows the panel with an empty entry, keys and close button live; the door takes no taps meanwhile.</summary>
    public void Open()
    {
        SetEnabled<BoxCollider>(DoorName, false);
        if (lockScreen) lockScreen.SetActive(true);
        StartEntry();
    }

    /// <summary>Hides the panel; the entry stays on the display until the lock is opened again.</summary>
    public void Close()
    {
        SetEnabled<BoxCollider>(DoorName, true);
        if (lockScreen) lockScreen.SetActive(false);
    }

    /// <summary>Enters a digit; true when that completed the entry (the keys are then off).</summary>
    public bool Enter(int digit)
    {
        string shown;
        if (_numberEntry)
        {
            password = password * 10 + digit;
            shown = password.ToString(CultureInfo.InvariantCulture);
        }
        else shown = Display + (char)('0' + digit);
        SetDisplay(shown);
        if (shown.Length < Length) return false;
        SetKeys(false);
        // Only the keys write the display, but a display that holds anything else must read as a wrong code, not throw.
        if (!_numberEntry) password = int.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out var entry) ? entry : -1;
        return true;
    }

    /// <summary>Starts the verdict now and ends it <see cref="VerdictSeconds"/> later, unless the level is left meanwhile.</summary>
    public void Verdict()
    {
        ShowVerdict();
        Delay(VerdictSeconds, EndVerdict);
    }

    /// <summary>The close button goes off and the display plays "Right" or "Wrong".</summary>
    public void ShowVerdict()
    {
        SetEnabled<CircleCollider>(CloseName, false);
        DisplayAnimator?.SetBool(IsRight ? "Right" : "Wrong", true);
    }

    /// <summary>The right code deactivates the lock and opens the door; a wrong one clears the entry and makes the lock live again.</summary>
    public void EndVerdict()
    {
        var animator = DisplayAnimator;
        animator?.SetBool("Right", false);
        animator?.SetBool("Wrong", false);
        if (IsRight)
        {
            SetActive(_prefix + "DigitalLock", false);
            LevelRegistry.Run(_level, l => l.OpenDoor());
            return;
        }
        StartEntry();
    }

    /// <summary>An empty entry: the display is cleared and the keys and the close button are live.</summary>
    private void StartEntry()
    {
        SetDisplay("");
        password = 0;
        SetKeys(true);
        SetEnabled<CircleCollider>(CloseName, true);
    }

    private string Display => Find(_prefix + "Password")?.GetComponent<TextField>()?.Text ?? "";

    private Animator DisplayAnimator => Find(_prefix + "Password")?.GetComponent<Animator>();

    private void SetDisplay(string text)
    {
        var display = Find(_prefix + "Password")?.GetComponent<TextField>();
        if (display != null) display.Text = text;
    }

    private void SetKeys(bool live)
    {
        for (int d = 0; d <= 9; d++) SetEnabled<BoxCollider>(_prefix + d, live);
    }

    /// <summary>Whether <paramref name="settingKey"/> names a lock code.</summary>
    public static bool IsLockCode(string settingKey) => settingKey != null && Codes.ContainsKey(settingKey);

    /// <summary>
    /// The code under the build setting <paramref name="settingKey"/>: four digits from the lock's lowest code
    /// to 9999. A missing or broken setting is logged once and the lock takes its shipped code, so the lock
    /// and its clue always agree.
    /// </summary>
    public static int CodeOf(string settingKey)
    {
        if (!Codes.TryGetValue(settingKey, out var lockCode)) throw new ArgumentException($"no lock code \"{settingKey}\"", nameof(settingKey));
        var world = LevelBase.World;
        bool set = world.Settings.TryGetString(settingKey, out var text);
        if (set && text.Length == Length && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var code) && code >= lockCode.Lowest)
            return code;
        var shipped = Written(lockCode.Shipped);
        if (world.Single<Reported>().Keys.Add(settingKey))
        {
            world.Log.Line(set
                ? $"build setting {settingKey}: \"{text}\" is not a four-digit code from {Written(lockCode.Lowest)} to 9999; the room uses {shipped}"
                : $"build setting {settingKey} is not set; the room uses {shipped}");
        }
        return lockCode.Shipped;
    }

    /// <summary>A code as the lock shows it and its clue draws it: four digits, leading zeros included.</summary>
    public static string Written(int code) => code.ToString("D4", CultureInfo.InvariantCulture);

    private sealed class Reported
    {
        public readonly HashSet<string> Keys = new();
    }
}
