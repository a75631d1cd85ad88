using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>
/// The root of a prop the player places on a level's prop place. A prop with ground parts wears the player's
/// ground colour, a little lighter, so it reads as part of the level; other props keep their own colours.
/// </summary>
public class Prop : BaseShopElement
{
    /// <summary>Where prop templates live: "Props/" followed by the prop's name.</summary>
    public const string Folder = "Props";

    /// <summary>Ground props are this much lighter than the level's ground (every channel, alpha included).</summary>
    public const float GroundColorFactor = 1.25f;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponentInChildren<Ground>(includeInactive: true) == null) return;
        Paint(RunLink.GroundColor * GroundColorFactor);
    }

    /// <summary>Gives every sprite below the prop <paramref name="color"/>.</summary>
    public void Paint(Color color)
    {
        var sprites = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        for (int i = 0; i < sprites.Count; i++) sprites[i].Color = color;
    }

    /// <summary>
    /// The template of the prop <paramref name="name"/>, or null when it is missing or damaged: the error is
    /// logged with the template's path and the reason, and the run goes on without the prop.
    /// </summary>
    public static Prop? Load(string name)
    {
        string path = Folder + "/" + name;
        try
        {
            return Resources.Load<Prop>(path);
        }
        catch (Exception e) when (e is ResourceNotFoundException or ResourceFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"LOAD PROP {path}: {e.Message}");
            return null;
        }
    }
}
