using System.Numerics;
using Brimvale.Engine;
using Contoll;

/// <summary>
/// Hosts one level: builds its template, turns the pointer into touch-down, drag and release events and
/// passes them to the level's class as <see cref="LevelTable"/> says. The behaviour on the "PlayArea" object runs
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
    public static SceneObject LevelInstance => Helper is { } helper ? World.Current.Find(InstanceNameOf(helper.whichLevel)) : null;

    private static readonly string[] InstanceNames = Enumerable.Range(1, 100).Select(n => "Level_" + n).ToArray();

    /// <summary>"Level_" + N; made once for 1-100, since the per-frame step of a level looks its instance up every frame.</summary>
    private static string InstanceNameOf(int level) => level is >= 1 and <= 100 ? InstanceNames[level - 1] : "Level_" + level;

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
        // Shown over the level at a touch, with no time to read their pictures then.
        World.Announce(helper.PausePrefab);
        World.Announce(helper.AdsPrefab);
        using (World.Tweens.LinkScope(instance))
        {
            if (LevelTable.SetUp.Contains(level)) levelClass.CreatePlayArea();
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
                // A release judges only what the piece lay on since this touch-down. A tracker destroyed with
                // its piece hears no end of its overlaps, so it would leave the target it lay on named for the
                // next plain tap; an overlap that still holds is reported again by the next physics step.
                InterSectScript.gameObj = null;
                InterSectScript.collidGO = null;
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
        if (LevelTable.PerFrame.Contains(level)) LevelRegistry.Run(level, l => l.Update());
    }

    public void OnTouchBegin(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (!LevelTable.GetsTouches(level)) return;
        PlayTouchSound(LevelRegistry.Find(level)?.TouchSound);
        LevelRegistry.Run(level, l => l.OnTouchBegin(obj, x, y));
        isMove = LevelTable.IsDrag(level);
    }

    /// <summary>A level's own touch sound: the stop source is stopped and the touch source plays it.</summary>
    private void PlayTouchSound(string path)
    {
        if (path == null || sfxSound.Length < 2) return;
        sfxSound[0]?.Stop();
        if (sfxSound[1] == null) return;
        sfxSound[1].Clip = World.Resources.Clip(path);
        sfxSound[1].Play();
    }

    public void OnTouchMove(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (LevelTable.OwnDrag.Contains(level)) LevelRegistry.Run(level, l => l.OnTouchMove(obj, x, y));
        else if (obj) obj.Transform.Position = new Vector3(x, y, 0);
    }

    public void OnTouchEnd(SceneObject obj, float x, float y)
    {
        int level = Helper.whichLevel;
        if (LevelTable.GetsRelease(level)) LevelRegistry.Run(level, l => l.OnTouchEnd(obj, x, y));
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
        world.Announce(helper.LevelCompletePrefab);
        var button = helper.CompleteBtnPrefab.Instantiate(world);
        button.SetParent(playArea, keepWorld: true);
        button.Transform.LocalScale = Vector3.One;
        button.Name = "CompleteNextBtn";
        var door = world.Find("Level" + helper.whichLevel + "_Door");
        if (door) button.Transform.AnchoredPosition = door.Transform.AnchoredPosition;
        button.Transform.LocalEulerAngles = new Vector3(40, 0, 0);
        if (LevelTable.CompletionButtonRotation.TryGetValue(helper.whichLevel, out var fixedRotation))
            button.Transform.EulerAngles = fixedRotation;
    }

    public void ClickPauseBtn()
    {
        var world = World.Current;
        var helper = Helper;
        // A level that reads the pointer itself holds the flag while its lock is open, so its pause button
        // gets past the lock; it must not get past a popup that holds the flag (the watch-video gate or the hint panel).
        if (LevelTable.OwnPointer.Contains(helper.whichLevel) && !helper.IsScreenOwnedByPopup) helper.isSingleClassTouch = true;
        world.Log.Line("isSingleClassTouch : " + (helper.isSingleClassTouch ? "True" : "False"));
        if (!helper.isSingleClassTouch) return;
        world.Log.Line("ClickPauseBtn");
        LevelRegistry.Run(helper.whichLevel, l => l.OnPause());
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
        if (!LevelTable.Button.Contains(helper.whichLevel)) return;
        LevelRegistry.Run(helper.whichLevel, l => l.OnButtonClick());
        PlayButtonSound();
    }

    public void EndTextEnter()
    {
        LevelRegistry.Run(Helper.whichLevel, l => l.InputFieldEnd());
    }

    /// <summary>The play-area object's audio source (the button sound).</summary>
    private static void PlayButtonSound()
    {
        var playArea = World.Current.Find("PlayArea");
        playArea?.GetComponent<AudioSource>()?.Play();
    }
}
