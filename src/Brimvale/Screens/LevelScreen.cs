using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using PelsoAds;

/// <summary>
/// The level-select screen: a scrolled grid of 100 door buttons, open up to the stored progress, a bouncing
/// arrow over the newest one, and a fold-out menu with back and star buttons.
/// </summary>
public class LevelScreen : Behaviour
{
    public Sequence sq;
    public bool isOpen;
    public SceneObject menuBtn;
    public SceneObject starBtn;
    public SceneObject backBtn;
    public SceneObject LevelArrowObj;

    /// <summary>
    /// Set at every activation; the title screen clears it to swallow the back key's release. Kept per world,
    /// like the singletons, so that every fresh start begins with it clear.
    /// </summary>
    public static bool isLevelscreen
    {
        get => World.Current.Single<ScreenFlags>().IsLevelScreen;
        set => World.Current.Single<ScreenFlags>().IsLevelScreen = value;
    }

    /// <summary>Height the grid adds beyond the screen, for a 1080-unit-wide screen.</summary>
    private const float GridExtent = 6194f;

    private const float MenuSeconds = 0.3f;

    /// <summary>
    /// Height above the bottom of the grid's view at which the newest open door stands when the screen opens:
    /// the second row, with earlier doors below it and the locked ones ahead above it. With the grid's rows
    /// this leaves whole rows under the header.
    /// </summary>
    private const float NewestRowHeight = 800f;

    protected override void OnEnable()
    {
        var world = World;
        var helper = HelperClass.GetInstance;
        var scaler = world.Find("Canvas")?.GetComponent<Canvas>();
        if (scaler != null) scaler.MatchWidthOrHeight = 0;
        AdMob.getInstance.RequestInterstitial();
        AdMob.getInstance.ShowBanner();
        isLevelscreen = true;
        isOpen = false;
        menuBtn = world.Find("MenuBtn");
        backBtn = world.Find("BackBtn");
        starBtn = world.Find("StarBtn");
        if (menuBtn)
        {
            var folded = menuBtn.Transform.LocalPosition;
            if (backBtn) backBtn.Transform.LocalPosition = folded;
            if (starBtn) starBtn.Transform.LocalPosition = folded;
        }

        var content = world.Find("Content");
        if (content)
        {
            // The screen size in canvas units: on a phone 1080 pixels wide these are its pixels, and on any
            // other width (a desktop window) the grid keeps its length.
            var screen = scaler != null ? scaler.Size : world.ViewportSize;
            content.Transform.OffsetMin = Vector2.Zero;
            content.Transform.OffsetMax = new Vector2(0, GridExtent - screen.Y + screen.X);
        }

        int stored = world.Prefs.GetInt("whichLevel");
        if (stored >= 45) Deactivate("HideLevel_1");
        if (stored >= 66) Deactivate("HideLevel_2");
        if (stored >= 83) Deactivate("HideLevel_3");
        bool arrowActive = LevelArrowObj && LevelArrowObj.ActiveInHierarchy;
        world.Log.Line("whichLevel : " + stored);
        world.Log.Line("whichLevelHelp : " + (helper?.whichLevel ?? 0));
        world.Log.Line("LevelArrowObj : " + (arrowActive ? "True" : "False"));

        var openDoor = world.Resources?.Sprite("LevelScreen/Level_screen_openDoor");
        for (int i = 1; i <= Math.Min(stored, 100); i++)
        {
            var door = world.Find(i.ToString());
            if (!door) continue;
            var image = door.GetComponent<Image>();
            if (image != null) image.Sprite = openDoor;
            var button = door.GetComponent<Button>();
            if (button == null) continue;
            button.Interactable = true;
            button.Enabled = true;
        }
        ScrollToNewest(content, Math.Clamp(stored, 1, 100));

        if (!arrowActive) return;
        if (stored <= 100)
        {
            var newest = world.Find(stored.ToString());
            if (newest) LevelArrowObj.Transform.AnchoredPosition = newest.Transform.AnchoredPosition + new Vector2(0, 70);
            var bounce = world.Tweens.LocalJump(LevelArrowObj, LevelArrowObj.Transform.LocalPosition + new Vector3(0, 70, 0), 5, 1, 1f, snapping: true);
            sq = world.Tweens.Sequence().Append(bounce);
            sq.SetLoops(-1, LoopType.Yoyo);
        }
        if (stored >= 100) LevelArrowObj.SetActive(false);
    }

    /// <summary>Scrolls the grid so that door <paramref name="newest"/> is in view rather than always opening at door 1.</summary>
    private void ScrollToNewest(SceneObject content, int newest)
    {
        var door = World.Find(newest.ToString());
        if (!content || !door) return;
        float offset = MathF.Max(0, door.Transform.AnchoredPosition.Y - NewestRowHeight);
        content.Transform.AnchoredPosition -= new Vector2(0, offset);
        var view = content.Parent ? content.Parent.GetComponent<ScrollView>() : null;
        view?.Clamp();
    }

    private void Deactivate(string name)
    {
        var obj = World.Find(name);
        if (obj) obj.SetActive(false);
    }

    protected override void OnDisable()
    {
        World.Tweens.KillAll();
        sq = null;
    }

    protected override void Update()
    {
        if (!World.Input.BackDown) return;
        var helper = HelperClass.GetInstance;
        if (helper.MainScreenPrefab) helper.MainScreenPrefab.SetActive(true);
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(false);
    }

    /// <summary>Click of a level button: the button under the pointer starts its level after its press animation.</summary>
    public void OpenLevel()
    {
        var world = World;
        var hit = world.Physics.OverlapPoint(world.Input.PointerWorld);
        if (!hit) return;
        var door = hit.Owner;
        if (int.TryParse(door.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int chosen)) HelperClass.GetInstance?.AnnounceLevel(chosen);
        GetComponent<AudioSource>()?.Play();
        var scale = door.Transform.LocalScale;
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(door, new Vector3(scale.X + 0.1f, scale.Y + 0.1f, scale.Z), 0.2f))
            .Append(world.Tweens.Scale(door, scale, 0.2f))
            .OnComplete(() => StartChosenLevel(door.Name));
    }

    private void StartChosenLevel(string doorName)
    {
        if (!int.TryParse(doorName, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return;
        var world = World.Current;
        var helper = HelperClass.GetInstance;
        helper.whichLevel = level;
        var scaler = world.Find("Canvas")?.GetComponent<Canvas>();
        int width = (int)world.ViewportSize.X, height = (int)world.ViewportSize.Y;
        if (scaler != null) scaler.MatchWidthOrHeight = width > 0 && height % width == 0 ? 1 : 0;
        var playArea = world.Find("PlayArea");
        if (playArea) world.Destroy(playArea);
        helper.CreatePlayArea();
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(false);
    }

    public void OnMenuBtn()
    {
        var world = World;
        if (!menuBtn || !backBtn || !starBtn) return;
        isOpen = !isOpen;
        GetComponent<AudioSource>()?.Play();
        SetInteractable(menuBtn, false);
        var folded = menuBtn.Transform.LocalPosition;
        if (isOpen)
        {
            world.Tweens.LocalMove(backBtn, folded + new Vector3(0, -90, 0), MenuSeconds).OnComplete(() =>
            {
                SetInteractable(backBtn, true);
                SetInteractable(menuBtn, true);
            });
            world.Tweens.LocalMove(starBtn, folded + new Vector3(0, -180, 0), MenuSeconds).OnComplete(() => SetInteractable(starBtn, true));
            world.Tweens.Delay(3f, () =>
            {
                if (!backBtn || !IsInteractable(backBtn)) return;
                isOpen = false;
                Fold();
            });
        }
        else Fold();
    }

    /// <summary>Slides the back and star buttons behind the menu button; the menu button works again when the back button is there.</summary>
    private void Fold()
    {
        var world = World.Current;
        SetInteractable(backBtn, false);
        SetInteractable(starBtn, false);
        var folded = menuBtn.Transform.LocalPosition;
        world.Tweens.LocalMove(backBtn, folded, MenuSeconds).OnComplete(() => SetInteractable(menuBtn, true));
        world.Tweens.LocalMove(starBtn, folded, MenuSeconds);
    }

    public void OnBackBtn()
    {
        if (!backBtn) return;
        PressThen(backBtn, () =>
        {
            var helper = HelperClass.GetInstance;
            if (helper.MainScreenPrefab) helper.MainScreenPrefab.SetActive(true);
            if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(false);
        });
    }

    public void OnStarBtn()
    {
        if (!starBtn) return;
        PressThen(starBtn, () => World.Current.Platform?.OpenUrl(HelperClass.GetInstance.APP_URL));
    }

    private void PressThen(SceneObject button, Action action)
    {
        var world = World;
        SetInteractable(button, false);
        GetComponent<AudioSource>()?.Play();
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(button, new Vector3(0.9f, 0.9f, 0), 0.3f))
            .Append(world.Tweens.Scale(button, new Vector3(1, 1, 0), 0.3f))
            .OnComplete(action);
    }

    private static void SetInteractable(SceneObject obj, bool value)
    {
        var button = obj ? obj.GetComponent<Button>() : null;
        if (button != null) button.Interactable = value;
    }

    private static bool IsInteractable(SceneObject obj) => obj.GetComponent<Button>()?.Interactable ?? false;
}
