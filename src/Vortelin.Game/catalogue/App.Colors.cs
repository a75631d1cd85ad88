using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

public static partial class App
{
    /// <summary>
    /// Paints a scene in the player's colours: the camera's clear colour in the background colour; the floor, the
    /// level's ground (except bouncers and pistons) in the ground colour; the dust effects in the ground colour
    /// doubled, keeping their alpha. Either argument may be null.
    /// </summary>
    public static void SetLevelColors(Camera? cam, Level? level) =>
        SetLevelColors(cam == null ? null : new CameraClearColor(cam), level);

    private sealed class CameraClearColor(Camera camera) : IClearColorTarget
    {
        public Color ClearColor
        {
            get => camera.BackgroundColor;
            set => camera.BackgroundColor = value;
        }
    }

    public static void SetLevelColors(IClearColorTarget? cam, Level? level)
    {
        if (cam != null) cam.ClearColor = CurrentBackGroundColor;
        if (level == null) return;
        var c = CurrentGroundColor;

        var floor = LevelColorTargets.FindFloor(level.Node);
        if (floor != null && LevelColorTargets.SpriteOf(floor) is { } floorSprite) floorSprite.Color = c;

        var grounds = Local.GroundScratch;
        grounds.Clear();
        level.Node.GetComponentsInChildren(grounds);
        foreach (var ground in grounds)
        {
            if (ground is not Component component) continue;
            var node = component.Node;
            if (node.GetComponent<IKeepsOwnColor>() != null) continue;
            if (LevelColorTargets.SpriteOf(node) is { } sprite) sprite.Color = c;
        }
        grounds.Clear();

        var dust = new Color(c.R * 2f, c.G * 2f, c.B * 2f);
        foreach (var name in DustEffectNames)
        {
            if (LevelColorTargets.ParticleEffect(name) is { } effect) effect.StartColor = dust.WithAlpha(effect.StartColor.A);
        }
    }

    private static readonly string[] DustEffectNames = ["Dust", "WheelDust"];

    private sealed partial class State
    {
        // Per engine: two engines may colour their levels at the same time on two threads.
        public readonly List<IColoredGround> GroundScratch = new();
    }
}
