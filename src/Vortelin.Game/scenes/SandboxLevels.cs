using System.Globalization;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>The sandbox on a catalogue level: the level's copy, its start zone, the props on its places, its depth.</summary>
public static class SandboxLevels
{
    /// <summary>The node of a level where the character and its vehicle stand before the launch.</summary>
    public const string StartZoneName = "Start Zone";

    /// <summary>How far below the level's lowest ground a character counts as fallen out.</summary>
    public const float FallOutDepth = 40f;

    /// <summary>A copy of "Levels/<paramref name="name"/>" under <paramref name="parent"/>.</summary>
    public static Level Place(Node parent, string name)
    {
        var node = Node.Instantiate(Resources.Load(App.LevelsFolder + name), parent);
        return node.GetComponent<Level>() ?? throw new InvalidOperationException(App.LevelsFolder + name + " has no Level on its root.");
    }

    /// <summary>Where the level's start zone is (the origin when it has none).</summary>
    public static Vector3 StartOf(Level level) => level.Node.FindDeep(StartZoneName)?.Position ?? Vector3.Zero;

    /// <summary>
    /// Puts "Props/" + name on place i for every non-empty name, under the run's root as "prop" + i (the replay's
    /// names). A prop that does not load is logged and left out.
    /// </summary>
    public static void PlaceProps(Node gameRoot, Level level, IReadOnlyList<string> propNames)
    {
        int count = Math.Min(propNames.Count, level.PropPlaceholders.Length);
        for (int i = 0; i < count; i++)
        {
            if (string.IsNullOrEmpty(propNames[i])) continue;
            if (Prop.Load(propNames[i]) is not { } template) continue;
            var place = level.PropPlaceholders[i].Node.Position;
            var node = Node.Instantiate(template.Node, place, Quaternion.Identity, gameRoot);
            node.Name = "prop" + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Holds the camera still on the level: on all of it but the floor's run-out (<see cref="SandboxView.Level"/>) or
    /// on the level's own view while props are placed (<see cref="SandboxView.Props"/>).
    /// </summary>
    public static void LookAt(CameraFollow follow, Level level, SandboxView view)
    {
        follow.Enabled = false;
        var camera = follow.Node.GetComponent<Vortelin.Engine.Rendering.Camera>()!;
        Vector2 centre;
        float half;
        if (view == SandboxView.Props)
        {
            centre = level.CameraPropsPosition;
            half = level.CameraPropsOrtho;
        }
        else
        {
            var (min, max) = LevelExtent.Of(level.Node);
            centre = (min + max) / 2f;
            half = LevelExtent.HalfHeightToShow(min, max, camera.Aspect) * 1.04f;
        }
        follow.Node.Position = new Vector3(centre, follow.Node.Position.Z);
        camera.OrthographicSize = half;
    }

    /// <summary>The height under which a character has left the level: well below the bottom of its lowest ground.</summary>
    public static float FallOutY(Level level)
    {
        float lowest = float.PositiveInfinity;
        foreach (var collider in level.Node.GetComponentsInChildren<Collider>())
        {
            if (collider.Node.GetComponent<Ground>() != null) lowest = MathF.Min(lowest, collider.Bounds.Min.Y);
        }
        return float.IsPositiveInfinity(lowest) ? SandboxLevel.FallOutY : lowest - FallOutDepth;
    }
}
