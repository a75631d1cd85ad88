using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>
/// A test ground for the ragdoll until the play scene exists: the chosen character (on the chosen vehicle) in the
/// start zone of the chosen level with the chosen props on its places (or at the top of the built-in staircase),
/// a follow camera, the live score panel and a hint line.
/// The run controller <see cref="Game"/> sits on the root node "Game" with the recorder; character, vehicle and
/// level are its children, so their replay paths match the play scene's.
/// </summary>
public static class SandboxScene
{
    public const string ParticlesTemplate = "Effects/Particles";

    /// <summary>Builds the sandbox with <paramref name="settings"/>; whoever registers the scene (the launch, a session) holds them.</summary>
    public static void Build(Scene scene, SandboxSettings settings)
    {
        App.CatalogueSource ??= new ResourcesCatalogueSource(Resources.LoadAll);
        // The whole start-up, as every scene runs it; a test ground's start is not the player's session.
        AppStartup.Run(scene, playersOwn: false);
        if (settings.Seed is { } seed) GameRandom.Seed(seed);
        Time.TimeScale = 1f;
        var physics = PhysicsSettings.Of(scene.Engine);
        // A seeded run repeats exactly; sub-steps keep the joints tight at hard impacts.
        physics.Deterministic = settings.Seed != null;
        physics.SubstepCount = settings.SubstepCount;

        Node.Instantiate(Resources.Load(ParticlesTemplate), scene.Root);

        var root = scene.CreateNode("Game");
        var game = root.AddComponent<Game>();
        // A test ground, not the player's play: its speeds and scores stay out of the player's record.
        game.KeepsPlayerRecords = false;
        game.ReplayManager = root.AddComponent<ReplayManager>();
        // Under the recorder's node, so the camera's zoom is recorded with the run.
        var camera = BuildCamera(root);
        var level = game.Level = settings.LevelName == null
            ? SandboxLevel.Build(root, App.CurrentGroundColor)
            : SandboxLevels.Place(root, settings.LevelName);
        var start = SandboxLevels.StartOf(level);
        game.Doll = Node.Instantiate(Resources.Load("Dolls/" + settings.DollName), start, Quaternion.Identity, root).GetComponent<Doll>()
            ?? throw new InvalidOperationException("Dolls/" + settings.DollName + " has no Doll on its root.");
        if (settings.HasVehicle)
        {
            game.Vehicle = Node.Instantiate(Resources.Load("Vehicles/" + settings.VehicleName), start, Quaternion.Identity, root)
                .GetComponent<Vehicle>();
        }
        if (settings.LevelName != null)
        {
            SandboxLevels.PlaceProps(root, level, settings.PropNames);
            App.SetLevelColors(camera.GetComponent<Camera>(), level);
            if (!settings.IsStill) level.SetPropPlaceholdersVisibility(false);
        }
        game.ScorePanel = BuildHud(scene, root);

        var run = root.AddComponent<SandboxRun>();
        run.Settings = settings;
        run.Game = game;
        run.CameraFollow = camera;
        if (settings.IsStill) SandboxLevels.LookAt(camera, level, settings.View);
        // Laid out from where the camera starts, so after a still view has placed it.
        SandboxBackdrop.Build(scene.Root, camera.GetComponent<Camera>()!, level.Node);
        run.FallOutY = settings.LevelName == null ? SandboxLevel.FallOutY : SandboxLevels.FallOutY(level);
    }

    private static CameraFollow BuildCamera(Node parent)
    {
        var node = new Node("Main Camera", parent);
        node.Tag = "MainCamera";
        node.LocalPosition = new Vector3(0, 1, -10);
        var camera = node.AddComponent<Camera>();
        // Close enough that the character reads at a glance; the follow camera widens as the run speeds up.
        camera.OrthographicSize = 3.2f;
        camera.BackgroundColor = App.CurrentBackGroundColor;
        node.AddComponent<CameraReplayElement>();
        var follow = node.AddComponent<CameraFollow>();
        follow.IsFollowTarget = true;
        follow._zoom = 0.1f;
        return follow;
    }

    /// <summary>The score and best lines on a plate in the top-left corner, and the hint on a plate at the bottom.</summary>
    private static ScorePanel BuildHud(Scene scene, Node gameRoot)
    {
        var canvas = UIFactory.CreateCanvas(scene.Root, "Canvas", 10);
        var plate = TextPlate.Create(canvas.Node, "Score Panel", new Vector2(0, 1), 150, new Vector2(30, -24));
        var main = plate.AddText("Score", "", 64, TextAlignment.UpperLeft, TextPlate.TextColor);
        var best = plate.AddText("Best", "", 38, TextAlignment.LowerLeft, TextPlate.SoftTextColor);
        var panel = plate.Node.AddComponent<ScorePanel>();
        panel.MainScoreText = main;
        panel.BestScoreText = best;
        var hint = TextPlate.Create(canvas.Node, "Hint", new Vector2(0.5f, 0), 64, new Vector2(0, 24));
        hint.AddText("Text", "R: restart", 34, TextAlignment.MiddleCenter, TextPlate.TextColor);
        var score = new Node("Score Track", gameRoot).AddComponent<ScoreReplayElement>();
        score._scorePanel = panel;
        return panel;
    }
}
