namespace Vortelin.Engine.Physics;

// Components implement the callbacks they need. The physics world calls them after each physics step on every
// active, enabled component of the collider's node and, for a collider on a child node, of its body's node.

/// <summary>Two colliders started touching in this step.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Two colliders kept touching through this step.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

/// <summary>Two colliders stopped touching (or one of them was disabled or removed).</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

/// <summary>A collider entered a trigger (called on both: the argument is the other collider).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A collider stayed inside a trigger through this step.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A collider left a trigger (or one of them was disabled or removed).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>
/// A joint on this node broke because the force or torque through it exceeded its limit. The argument is the
/// force (newtons) or torque (newton-metres) that broke it. The joint component is destroyed right after.
/// </summary>
public interface IJointBreakHandler
{
    void OnJointBreak(float breakForce);
}
