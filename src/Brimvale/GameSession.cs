using Brimvale.Engine;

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

    public int WhichLevel => Helper?.whichLevel ?? 0;
    public bool InputFlag => Helper?.isSingleClassTouch ?? false;
    public bool MusicOn => Helper?.isMusicRunning ?? false;
    public int DoneCounter => World.Single<PlayArea>().doneCounter;
}
