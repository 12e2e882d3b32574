/*
 * Gives tests a Runtime with a fixed seed, a chosen screen size and one scene built by a callback.
 * Tests step it with Frame or RunFor and look things up by name, where an absent object or
 * component throws with its name instead of giving null.
 */
namespace Voidway.Engine.Tests.Fixtures;

/// <summary>A headless runtime around a scene built in code, stepped at 60 frames a second.</summary>
public sealed class EngineWorld
{
    public EngineWorld(Action<Scene> build, int screenWidth = 540, int screenHeight = 960)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        // Set before the scene loads, so the build callback already runs with the right screen
        // size.
        Runtime.Input.ScreenWidth = screenWidth;
        Runtime.Input.ScreenHeight = screenHeight;
        Runtime.LoadScene(build);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;

    public void Frame(float seconds = 1f / 60f) => Runtime.Frame(seconds);
    public void RunFor(float seconds) => Runtime.RunFor(seconds);

    public SceneObject Object(string name) => Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No object {name}.");
    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {name}.");
}
