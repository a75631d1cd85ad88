namespace Vortelin.Engine.Physics;

/// <summary>
/// A hinge spring: a torque of <see cref="Spring"/> newton-metres per radian towards <see cref="TargetPosition"/>
/// (degrees) and <see cref="Damper"/> newton-metre-seconds per radian against the hinge's turning speed.
/// </summary>
[Serializable]
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>
/// A hinge motor: drives the hinge at <see cref="TargetVelocity"/> degrees per second with at most
/// <see cref="Force"/> newton-metres. With <see cref="FreeSpin"/> it only accelerates and never brakes.
/// </summary>
[Serializable]
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    public bool FreeSpin;

    public JointMotor(float targetVelocity, float force, bool freeSpin = false)
    {
        TargetVelocity = targetVelocity;
        Force = force;
        FreeSpin = freeSpin;
    }
}

/// <summary>Hinge angle limits in degrees, measured from the pose in which the joint was made.</summary>
[Serializable]
public struct JointLimits
{
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
