using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;
using static Vortelin.PropTool.Draw;

namespace Vortelin.PropTool;

/// <summary>
/// A column of moving air rising from a mouth: the wind zone that pushes (full at the mouth, none at its reach)
/// and the node whose puffs show it. The caller adds the puffs below <see cref="Build"/>'s result.
/// </summary>
internal sealed record AirJet(float Width, float Reach, Vector2 Force, int Damage, float Gust, float Speed, float EndScale, float Alpha,
    float Sway, float Travel)
{
    public Node Build(Node parent, float mouthY)
    {
        var jet = Child(parent, "jet", 0f, mouthY);
        var zone = Box(jet, Width, Reach, SolidDepth, 0f, Reach / 2f);
        zone.IsTrigger = true;
        var wind = jet.AddComponent<Wind>();
        wind._collider = zone;
        wind._force = Force;
        wind._damage = Damage;
        wind._random = Gust;
        var air = Child(jet, "air", 0f, 0f);
        var flow = air.AddComponent<AirFlow>();
        flow._length = Reach * Travel;
        flow._speed = Speed;
        flow._endScale = EndScale;
        flow._alpha = Alpha;
        flow._sway = Sway;
        return air;
    }
}
