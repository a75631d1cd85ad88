using System.Numerics;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

// The behaviour choice, once per physics step after launch.
public partial class Doll
{
    /// <summary>Ground within this distance of where the head is heading means an impact is coming.</summary>
    public const float GroundLookRadius = 1.6f;

    /// <summary>Seconds of "spine1" velocity to look ahead of the head.</summary>
    public const float GroundLookAhead = 0.5f;

    /// <summary>Head speed above which the character braces for an impact.</summary>
    public const float DefenceSpeed = 3f;

    /// <summary>The behaviour that fits now; <paramref name="nearVehicle"/> comes from the vehicle contact check.</summary>
    public DollBehaviourType ChooseBehaviour(bool nearVehicle)
    {
        if (BrokenBones.ContainsKey(HeadName) || IsTorn(HeadName) || IsTorn(Spine3Name) || IsTorn(Spine2Name))
            return DollBehaviourType.Relax;
        if (nearVehicle && (IsHoldVehicle || !_everHeld))
            return DollBehaviourType.OnVehicle;
        var head = GetPart(HeadName);
        var spineBody = GetPart(Spine1Name)?.Body;
        if (head == null) return DollBehaviourType.Relax;
        var look = head.Node.Position + GroundLookAhead * (spineBody?.Velocity ?? Vector3.Zero);
        _overlaps.Clear();
        Physics.OverlapSphere(look, GroundLookRadius, _overlaps);
        bool groundNear = false;
        for (int i = 0; i < _overlaps.Count; i++)
        {
            if (_overlaps[i].Node.GetComponent<Ground>() == null) continue;
            groundNear = true;
            break;
        }
        if (groundNear || IsGrounded)
        {
            float headSpeed = head.Body?.Velocity.Length() ?? 0f;
            return headSpeed > DefenceSpeed ? DollBehaviourType.Defence : DollBehaviourType.Relax;
        }
        return DollBehaviourType.Fly;
    }
}
