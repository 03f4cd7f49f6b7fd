using System.Numerics;
using Brimvale.Engine;
using Contoll;

/// <summary>
/// Hosts one level: builds its template, turns the pointer into touch-down, drag and release events and
/// passes them to the level's class by the dispatch lists below. The behaviour on the "PlayArea" object runs
/// the level start and the input step; the singleton (<see cref="GetInstance"/>) holds the counter that
/// levels use and places the completion button.
/// </summary>
public class PlayArea : Behaviour, ITemplateReadable
{
    public ObjectTemplate[] levelPrefab = Array.Empty<ObjectTemplate>();
    public SceneObject moveObject;
    public bool isMove;
    public int doneCounter;
    public AudioSource[] sfxSound = Array.Empty<AudioSource>();

    /// <summary>Set once the completion button of the current attempt has been placed.</summary>
    private bool _nextButtonPlaced;

    public static PlayArea GetInstance => World.Current.Single<PlayArea>();

    private static HelperClass Helper => HelperClass.GetInstance;

    /// <summary>Levels whose class gets a set-up call at every level start.</summary>
    public static readonly HashSet<int> SetUpLevels = new()
    {
        8, 11, 12, 15, 19, 21, 26, 27, 28, 29, 30, 35, 36, 37, 49, 55, 57, 60, 64, 66, 69, 70, 71, 72, 73, 74, 76, 77,
        83, 85, 89, 96, 97, 98, 99, 100,
    };

    /// <summary>Levels where a touch-down never starts a drag.</summary>
    public static readonly HashSet<int> TapLevels = new()
    {
        2, 7, 9, 10, 13, 14, 19, 25, 26, 28, 29, 30, 31, 32, 34, 37, 38, 40, 45, 46, 48, 49, 59, 64, 65, 74, 75, 77, 85,
        89, 99, 100,
    };

    /// <summary>Drag levels that move the dragged object themselves.</summary>
    public static readonly HashSet<int> OwnDragLevels = new()
    {
        1, 17, 27, 33, 42, 53, 55, 57, 58, 60, 61, 62, 63, 71, 72, 73, 78, 80, 92, 96, 98,
    };

    /// <summary>Every drag level: all of 1-100 but level 3 and the tap levels.</summary>
    public static bool IsDragLevel(int level) => level is >= 1 and <= 100 && level != 3 && !TapLevels.Contains(level);

    /// <summary>Drag levels that get a release call: all of them but level 80.</summary>
    public static bool HasReleaseStep(int level) => IsDragLevel(level) && level != 80;

    /// <summary>The completion button's world rotation on the levels that fix it.</summary>
    public static readonly Dictionary<int, Vector3> CompleteButtonWorldRotation = new()
    {
        [16] = new Vector3(138.71f, BitConverter.Int32BitsToSingle(unchecked((int)0xB7800001)), BitConverter.Int32BitsToSingle(unchecked((int)0xB7800001))),
        [69] = new Vector3(4.19f, -61.829f, -106.127f),
        [70] = new Vector3(32.834f, -67.572f, -89.401f),
        [72] = new Vector3(3.279f, 34.41f, 85.227f),
        [91] = new Vector3(53.614f, 11.506f, -91.31f),
    };

    /// <summary>"levelPrefab": "Level_{n}" fills the 100 entries with that name pattern; a template is read when its level starts.</summary>
    public void ReadSettings(TemplateSettings settings)
    {
        if (!settings.TryTake("levelPrefab", out var value)) return;
        var pattern = value.GetString();
        if (pattern == null || !pattern.Contains("{n}")) throw settings.Error("levelPrefab", "expected a name pattern with {n}, such as \"Level_{n}\"");
        if (settings.Templates == null) throw settings.Error("levelPrefab", "templates are not available here");
        levelPrefab = new ObjectTemplate[100];
        for (int i = 0; i < 100; i++) levelPrefab[i] = settings.Templates.Handle(pattern.Replace("{n}", (i + 1).ToString()));
    }

    protected override void OnCloned() => levelPrefab = (ObjectTemplate[])levelPrefab.Clone();

    /// <summary>The level instance of the current attempt ("Level_" + N), or none.</summary>
    public static SceneObject LevelInstance => World.Current.Find("Level_" + Helper?.whichLevel);

    protected override void Start() => StartLevel();

    private void StartLevel()
    {
        var helper = Helper;
        var singleton = GetInstance;
        helper.isSingleClassTouch = true;
        isMove = false;
        doneCounter = 0;
        int level = helper.whichLevel;
        var levelClass = LevelRegistry.Find(level);
        if (levelClass == null)
        {
            World.Log.Line($"Level {level} cannot be started: it has no level class yet");
            return;
        }
        if (level < 1 || level > levelPrefab.Length || !levelPrefab[level - 1].Exists())
        {
            World.Log.Line($"Level {level} cannot be started: no template {(level >= 1 && level <= levelPrefab.Length ? levelPrefab[level - 1].Name : "Level_" + level)}");
            return;
        }
        var template = levelPrefab[level - 1];
        SceneObject instance;
        try
        {
            instance = template.Instantiate(World);
        }
        catch (Exception e) when (e is TemplateException or ResourceException)
        {
            CannotStart(level, e.Message);
            return;
        }
        instance.SetParent(Owner, keepWorld: true);
        // Drawn first and as one sorting group, so the top bar, the hint panel, the completion button and the
        // popups stay above the room whatever sorting orders its pieces use.
        instance.SetAsFirstSibling();
        instance.AddComponent<SortingGroup>();
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalPosition = new Vector3(-1200, 0, 0);
        instance.Name = "Level_" + level;
        instance.Transform.AnchoredPosition = Vector2.Zero;
        instance.Transform.OffsetMin = Vector2.Zero;
        instance.Transform.OffsetMax = Vector2.Zero;
        instance.SetActive(true);
        moveObject = null;
        singleton._nextButtonPlaced = false;
        using (World.Tweens.LinkScope(instance))
        {
            if (SetUpLevels.Contains(level)) levelClass.CreatePlayArea();
            levelClass.ResetAttempt();
            ManageClass.GetInstance.ResetValues();
        }
    }

    /// <summary>A level whose template or pictures cannot be loaded is reported in one line and the player is back on the level-select screen.</summary>
    private void CannotStart(int level, string why)
    {
        World.Log.Line($"Level {level} cannot be started: {why}");
        var helper = Helper;
        if (helper && helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
        World.Destroy(Owner);
    }

    protected override void Update()
    {
        var helper = Helper;
        if (helper == null || !helper.isSingleClassTouch) return;
        var world = World;
        var input = world.Input;
        if (input.BackDown)
        {
            if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
            var playArea = world.Find("PlayArea");
            if (playArea) world.Destroy(playArea);
            return;
        }
        var pointer = input.PointerWorld;
        float x = pointer.X, y = pointer.Y;
        var hit = world.Physics.OverlapPoint(pointer);
        if (hit && hit.Owner.Name == "CompleteNextBtn") return;
        if (input.PrimaryDown)
        {
            if (hit)
            {
                GetComponent<AudioSource>()?.Play();
                helper.selectLocation = hit.Owner.Transform.LocalPosition;
                moveObject = hit.Owner;
                OnTouchBegin(hit.Owner, x, y);
            }
        }
        else if (input.PrimaryUp && isMove && moveObject)
        {
            OnTouchEnd(moveObject, x, y);
            isMove = false;
        }
        else if (input.PrimaryHeld && isMove && moveObject)
        {
            OnTouchMove(moveObject, x, y);
            InterSectScript.gameObj = null;
        }
        int level = helper.whichLevel;
        if (level == 63) RunLevelStep(63, l => l.Update());
        else if (level == 55) RunLevelStep(55, l => l.Update());
    }

    private void RunLevelStep(int level, Action<LevelBase> step)
    {
        var levelClass = LevelRegistry.Find(level);
        if (levelClass == null) return;
        using (World.Tweens.LinkScope(LevelInstance)) step(levelClass);
    }

    public void OnTouchBegin(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (level < 1 || level > 100 || level == 3) return;
        if (level == 13) PlaySpecialTouchSound("Sound/Frog_SFX");
        else if (level == 45) PlaySpecialTouchSound("Sound/Heart_SFX");
        RunLevelStep(level, l => l.OnTouchBegin(obj, x, y));
        isMove = !TapLevels.Contains(level);
    }

    private void PlaySpecialTouchSound(string path)
    {
        if (sfxSound.Length < 2) return;
        sfxSound[0]?.Stop();
        if (sfxSound[1] == null) return;
        sfxSound[1].Clip = World.Resources.Clip(path);
        sfxSound[1].Play();
    }

    public void OnTouchMove(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (OwnDragLevels.Contains(level)) RunLevelStep(level, l => l.OnTouchMove(obj, x, y));
        else if (obj) obj.Transform.Position = new Vector3(x, y, 0);
    }

    public void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (HasReleaseStep(level)) RunLevelStep(level, l => l.OnTouchEnd(obj, x, y));
        moveObject = null;
    }

    /// <summary>Slides <paramref name="obj"/> back to the local position it had at touch-down, on whole units.</summary>
    public void moveToOriginPosition(SceneObject obj, float duration)
    {
        if (!obj) return;
        World.Current.Tweens.Sequence().Append(World.Current.Tweens.LocalMove(obj, Helper.selectLocation, duration, snapping: true));
    }

    public void DestroyObject(SceneObject obj)
    {
        if (obj) World.Current.Destroy(obj);
    }

    /// <summary>Places the completion button over the door; once per attempt.</summary>
    public void SetNextBtn()
    {
        var world = World.Current;
        var helper = Helper;
        if (_nextButtonPlaced)
        {
            world.Log.Line("SetNextBtn: the completion button of this attempt is already placed");
            return;
        }
        var hint = world.Find("HintBtn");
        var hintButton = hint ? hint.GetComponent<Button>() : null;
        if (hintButton != null) hintButton.Interactable = false;
        doneCounter++;
        var playArea = world.Find("PlayArea");
        if (helper.CompleteBtnPrefab == null || !playArea) return;
        _nextButtonPlaced = true;
        var button = helper.CompleteBtnPrefab.Instantiate(world);
        button.SetParent(playArea, keepWorld: true);
        button.Transform.LocalScale = Vector3.One;
        button.Name = "CompleteNextBtn";
        var door = world.Find("Level" + helper.whichLevel + "_Door");
        if (door) button.Transform.AnchoredPosition = door.Transform.AnchoredPosition;
        button.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        if (CompleteButtonWorldRotation.TryGetValue(helper.whichLevel, out var fixedRotation))
            button.Transform.EulerAngles = fixedRotation;
        button.GetComponent<Button>()?.AddListener(CompleteBtnClick);
    }

    /// <summary>
    /// The completion button's click listener. The completion flow runs at touch-down and removes the button
    /// before a click can arrive, so this never completes a level a second time; it only tidies up.
    /// </summary>
    public void CompleteBtnClick() { }

    public void ClickPauseBtn()
    {
        var world = World.Current;
        var helper = Helper;
        // Level 3's digit lock holds the flag for the whole level, so its pause button gets past the lock;
        // it must not get past a popup that holds the flag (the watch-video gate or the hint panel).
        if (helper.whichLevel == 3 && !helper.IsScreenOwnedByPopup) helper.isSingleClassTouch = true;
        world.Log.Line("isSingleClassTouch : " + (helper.isSingleClassTouch ? "True" : "False"));
        if (!helper.isSingleClassTouch) return;
        world.Log.Line("ClickPauseBtn");
        if (helper.whichLevel == 65)
        {
            var level65 = world.Find("Level_65");
            var polygon = level65 ? level65.GetComponent<PolygonCollider>() : null;
            if (polygon != null) polygon.Enabled = false;
            foreach (var name in new[] { "level65_Btn_left", "level65_Btn_right" })
            {
                var body = world.Find(name)?.GetComponent<RigidBody>();
                if (body != null) body.BodyType = BodyType.Static;
            }
        }
        PlayButtonSound();
        if (helper.PausePrefab) helper.PausePrefab.SetActive(true);
    }

    public void ClickLevelBtn()
    {
        var world = World.Current;
        var helper = Helper;
        if (!helper.isSingleClassTouch) return;
        PlayButtonSound();
        var levelButton = world.Find("LevelBtn");
        if (!levelButton) return;
        var scale = levelButton.Transform.LocalScale;
        var pressed = scale + new Vector3(-0.1f, -0.1f, 0);
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(levelButton, pressed, 0.2f))
            .Append(world.Tweens.Scale(levelButton, scale, 0.2f))
            .OnComplete(() =>
            {
                // A popup or an animation that took the screen during the press keeps it: leaving now would
                // strand the popup over the level select.
                if (!helper.isSingleClassTouch || helper.IsScreenOwnedByPopup) return;
                if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(true);
                var playArea = world.Find("PlayArea");
                if (playArea) world.Destroy(playArea);
            });
    }

    public void OnCkickHintBtn()
    {
        var helper = Helper;
        if (!helper.isSingleClassTouch) return;
        PlayButtonSound();
        if (helper.AdsPrefab) helper.AdsPrefab.SetActive(true);
    }

    public void BtnClick()
    {
        var world = World.Current;
        var helper = Helper;
        world.Log.Line(helper.isSingleClassTouch ? "True" : "False");
        if (!helper.isSingleClassTouch) return;
        if (helper.whichLevel == 2) RunLevelStep(2, _ => level2.GetInstance.ClickFlowerBtn());
        else if (helper.whichLevel == 1) RunLevelStep(1, _ => level1.GetInstance.ClickWelcomeBtn());
        else return;
        PlayButtonSound();
    }

    public void EndTextEnter()
    {
        if (Helper.whichLevel == 64) RunLevelStep(64, l => l.InputFieldEnd());
    }

    /// <summary>The play-area object's audio source (the button sound).</summary>
    private static void PlayButtonSound()
    {
        var playArea = World.Current.Find("PlayArea");
        playArea?.GetComponent<AudioSource>()?.Play();
    }
}
