using System.Globalization;
using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Play;

// The one limit on how fast a body part may move: a guard against the solver flinging a wedged limb, never a cap on
// what vehicles, bouncers or blasts do.
public partial class Doll
{
    /// <summary>
    /// A part faster than this (units per second) has been flung by a solver blow-up. In seeded sandbox runs at full
    /// power (rockets, bombs, TNT walls, bouncers, boosters, saws) no part passed 80; vehicle bodies reached 130,
    /// beyond that only a Rocketcar crushed among pistons.
    /// </summary>
    public const float BlowUpPartSpeed = 1000f;

    /// <summary>A part spinning faster than this (radians per second) has been flung by a solver blow-up; the same
    /// runs spun no part faster than 530.</summary>
    public const float BlowUpPartSpin = 5000f;

    /// <summary>How many times the guard has stopped a blown-up part during this character's life.</summary>
    public int BlownUpParts { get; private set; }

    // A blown-up part is stopped rather than slowed to the limit: any speed that high is the solver's error, and
    // kept it would reach the score, the speed record and the camera.
    private void CatchBlownUpParts()
    {
        for (int i = 0; i < _partList.Count; i++)
        {
            var body = _partList[i].Body;
            if (body == null || body.IsKinematic) continue;
            float speed = body.Velocity.Length();
            float spin = body.AngularVelocity.Length();
            if (speed <= BlowUpPartSpeed && spin <= BlowUpPartSpin) continue; // NaN fails both tests
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            BlownUpParts++;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Doll {Node.Name}: part {_partList[i].Node.Name} blew up ({speed:0} u/s, {spin:0} rad/s); stopped."));
        }
    }
}
