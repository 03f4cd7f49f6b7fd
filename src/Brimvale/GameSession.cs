using Brimvale.Engine;
using Contoll;

namespace Brimvale;

/// <summary>
/// The running game as a host sees it: boots the first scene into a world, starts levels the way the level
/// select screen does, and reports the app state that play scripts check.
/// </summary>
public sealed class GameSession
{
    private GameSession(World world) => World = world;

    public World World { get; }

    /// <summary>
    /// Loads the first scene into <paramref name="world"/>: the "Scene" template's children become the
    /// scene's root objects.
    /// </summary>
    public static GameSession Boot(World world, string assetsDirectory)
    {
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        world.Resources ??= new ResourceStore(assetsDirectory);
        world.Templates ??= new TemplateLibrary(Path.Combine(assetsDirectory, "templates"), world.Resources);
        World.Current = world;
        var holder = world.Templates.Get("Scene").Instantiate(world);
        foreach (var child in holder.Children.ToArray()) child.SetParent(null, keepWorld: false);
        world.Destroy(holder);
        return new GameSession(world);
    }

    private HelperClass Helper => World.FindSingle<HelperClass>();

    /// <summary>As a tap on level button <paramref name="level"/> would, after its animation.</summary>
    public void StartLevel(int level)
    {
        var helper = Helper;
        if (helper == null) return;
        World.Current = World;
        helper.whichLevel = level;
        helper.CreatePlayArea();
        if (helper.LevelScreenPrefab) helper.LevelScreenPrefab.SetActive(false);
        if (helper.MainScreenPrefab) helper.MainScreenPrefab.SetActive(false);
    }

    /// <summary>Level <paramref name="level"/> has a class and a template in <paramref name="world"/>'s assets, so it can be played.</summary>
    public static bool LevelExists(World world, int level) => LevelRegistry.Find(level) != null && world.Templates.Exists("Level_" + level);

    public int WhichLevel => Helper?.whichLevel ?? 0;
    public bool InputFlag => Helper?.isSingleClassTouch ?? false;
    public bool MusicOn => Helper?.isMusicRunning ?? false;
    public int DoneCounter => World.Single<PlayArea>().doneCounter;

    /// <summary>The play area of the level being played, or null; every start of a level builds a new one.</summary>
    public SceneObject CurrentPlayArea => World.Find("PlayArea");

    /// <summary>The completion buttons that exist now (one once a level is solved, until the next attempt).</summary>
    public IReadOnlyList<SceneObject> CompletionButtons => World.FindAll("CompleteNextBtn");

    /// <summary>The level-complete popup is shown.</summary>
    public bool LevelCompleteShown => World.Find("CompleteLevel");

    /// <summary>The title screen or the level select is shown.</summary>
    public bool LevelChoiceShown =>
        Helper is { } helper && ((helper.LevelScreenPrefab && helper.LevelScreenPrefab.ActiveInHierarchy) || (helper.MainScreenPrefab && helper.MainScreenPrefab.ActiveInHierarchy));

    /// <summary>The pause screen, the watch-video popup or the hint panel owns the screen (and the pointer).</summary>
    public bool PopupOwnsScreen => Helper?.IsScreenOwnedByPopup ?? false;

    /// <summary>The exit popup is shown.</summary>
    public bool ExitPopupShown => Helper?.ExitPrefab is { IsLoaded: true } exit && World.Find(exit.RootName);

    /// <summary>A level's digit lock is live: it keeps the input flag false and reads the pointer itself.</summary>
    public bool LockHoldsPointer => World.FindComponent<Level3_LockScreen>() is { IsLive: true };

    /// <summary>
    /// Solves the level being played the way a solved level ends: the input is handed back (a lock holds it
    /// until then) and the door opens onto the completion button.
    /// </summary>
    public void ForceSolve()
    {
        var helper = Helper;
        if (helper == null) return;
        World.Current = World;
        helper.isSingleClassTouch = true;
        World.Single<PlayArea>().SetNextBtn();
    }
}
