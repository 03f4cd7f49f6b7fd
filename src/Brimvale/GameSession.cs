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

    /// <summary>Loads the first scene ("Scene" template) into <paramref name="world"/>.</summary>
    public static GameSession Boot(World world, string assetsDirectory)
    {
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        world.Resources ??= new ResourceStore(assetsDirectory);
        world.Templates ??= new TemplateLibrary(Path.Combine(assetsDirectory, "templates"), world.Resources);
        World.Current = world;
        world.Templates.Get("Scene").Instantiate(world);
        return new GameSession(world);
    }

    /// <summary>As a tap on level button <paramref name="level"/> would, after its animation.</summary>
    public void StartLevel(int level) => throw new NotImplementedException();

    public int WhichLevel => throw new NotImplementedException();
    public bool InputFlag => throw new NotImplementedException();
    public bool MusicOn => throw new NotImplementedException();
    public int DoneCounter => throw new NotImplementedException();
}
