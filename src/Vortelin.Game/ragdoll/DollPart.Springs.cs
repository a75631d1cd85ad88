using System.Collections;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

// Joint spring control used by poses and behaviours; a part without a managed joint ignores all of it.
public partial class DollPart
{
    /// <summary>Holds the joint at its current angle with the given strength.</summary>
    public void SetSpring(float springForce, float damper)
    {
        if (!HasLiveJoint) return;
        StopAllRoutines();
        _joint!.UseSpring = true;
        _joint.Spring = new JointSpring(springForce, damper, _joint.Angle);
    }

    public void SetSpring(JointSpring spring)
    {
        if (!HasLiveJoint) return;
        StopAllRoutines();
        _joint!.UseSpring = true;
        _joint.Spring = spring;
    }

    /// <summary>Cycles through the springs, holding each for its duration, until the joint is gone.</summary>
    public void SetSpring(JointSpring[] springs, float[] springsDurations)
    {
        if (!HasLiveJoint) return;
        if (springs.Length != springsDurations.Length)
        {
            Log.Warning("Springs count not equals durations count!");
            return;
        }
        if (springs.Length == 0) return;
        StopAllRoutines();
        StartRoutine(CycleSprings(springs, springsDurations));
    }

    public void ClearSpring()
    {
        if (_joint == null) return;
        StopAllRoutines();
        if (!HasLiveJoint) return;
        _joint.UseSpring = _initialUseSpring;
        _joint.Spring = _initialSpring;
    }

    private bool HasLiveJoint => _joint != null && _joint.IsAlive && !_joint.IsBroken;

    private IEnumerator CycleSprings(JointSpring[] springs, float[] durations)
    {
        _joint!.UseSpring = true;
        for (int i = 0; HasLiveJoint; i = (i + 1) % springs.Length)
        {
            _joint.Spring = springs[i];
            yield return new WaitForSeconds(durations[i]);
        }
    }
}
