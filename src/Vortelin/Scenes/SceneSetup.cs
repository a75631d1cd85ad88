using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;

namespace Vortelin.Scenes;

/// <summary>
/// Every scene the executable can open, by name. The game's scenes are registered here as they are built; until
/// the start-up scene exists the demo opens by default.
/// </summary>
public static class SceneSetup
{
    public const string Demo = "Demo";

    /// <summary>The scene opened when the command line names none.</summary>
    public static string StartScene => Demo;

    /// <summary>Registers every scene; the sandbox builds (and rebuilds on restart) with <paramref name="sandbox"/>.</summary>
    public static void RegisterAll(SceneManager scenes, SandboxSettings sandbox)
    {
        scenes.Register(Demo, DemoScene.Build);
        scenes.Register(SandboxSettings.SceneName, scene => SandboxScene.Build(scene, sandbox));
        scenes.Register(ShapeGalleryScene.Name, ShapeGalleryScene.Build);
        StoreScene.Register(scenes);
        HouseAdScene.Register(scenes);
    }

    /// <summary>The scene's main camera: orthographic, looking along +z from <paramref name="position"/>.</summary>
    public static Camera MainCamera(Scene scene, Vector3 position, float orthographicSize, Color background)
    {
        var node = scene.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        node.LocalPosition = position;
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }
}
