using System.Reflection;
using Voidway.Engine.Core;
using Voidway.Game.Scenes.World;
using Voidway.Game.Services;

namespace Voidway.Game.Scenes;

/// <summary>Where the host hands over to the game: the services are set up and the scene is loaded.</summary>
public static class GameEntry
{
    /// <summary>The game's name as the system shows it: window title, data folder.</summary>
    public const string ApplicationName = "Voidway";

    /// <summary>The game's version, from the build's one version number (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(GameEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>With the local services and the data directory's settings (tests, tools).</summary>
    public static void Install(Runtime runtime, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ServiceSetup.Install(runtime, dataDirectory);
        LoadScene(runtime);
    }

    /// <summary>With the settings the host read and the services it chose for them.</summary>
    public static InstalledServices Install(Runtime runtime, string dataDirectory, DeploymentSettings settings, ChosenServices services)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var installed = ServiceSetup.Install(runtime, dataDirectory, settings, services);
        LoadScene(runtime);
        ConsentNotice.ShowIfAsked(runtime);
        return installed;
    }

    private static void LoadScene(Runtime runtime)
    {
        // Built once per run of the application, not at every reload. The level designs are read
        // once too, when the scene first needs them (after its world), so that a host can have them
        // read meanwhile.
        GameSounds.Warm();
        runtime.LoadScene(VoidwayScene.Build, keepObjects: true);
    }
}
