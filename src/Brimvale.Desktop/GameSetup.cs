using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>Builds a world wired to the assets, the settings store, the build settings and a platform layer.</summary>
public static class GameSetup
{
    /// <param name="log">The log the world writes to (the host's, wired to its file); null makes a new one.</param>
    public static World CreateWorld(string assets, IPrefs prefs, BuildSettings settings, Func<World, IPlatform> platform, LogBook log = null)
    {
        ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);
        var world = new World(log: log);
        // The window and the runners read the log through their sinks (the log file, a transcript); kept in
        // memory as well, a screen that logs every frame (the pause screen) would grow the list as it plays.
        world.Log.Capacity = 0;
        world.Resources = new ResourceStore(assets);
        world.Templates = new TemplateLibrary(Path.Combine(assets, "templates"), world.Resources);
        world.Prefs = prefs;
        world.Settings = settings;
        world.Platform = platform(world);
        return world;
    }

    /// <summary>The build settings: assets/settings.json, overridden by settings.json in the data folder when present.</summary>
    public static BuildSettings LoadSettings(string assets, string dataDirectory, LogBook log) =>
        BuildSettings.Load(Path.Combine(assets, BuildSettings.FileName),
            dataDirectory == null ? null : Path.Combine(dataDirectory, BuildSettings.FileName), log.Line);

    /// <summary>
    /// Puts the template <paramref name="name"/> alone into the world (no game session). As with the first
    /// scene, the template's children become the scene's root objects.
    /// </summary>
    public static void Show(World world, string name)
    {
        World.Current = world;
        var holder = world.Templates.Get(name).Instantiate(world);
        foreach (var child in holder.Children.ToArray()) child.SetParent(null, keepWorld: false);
        world.Destroy(holder);
    }
}
