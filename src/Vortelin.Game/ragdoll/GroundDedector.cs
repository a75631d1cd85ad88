using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Remembers whether its body touches ground or another detector, and links itself to the detector of the body
/// its joint hangs on. Base of every body part and vehicle part.
/// </summary>
public class GroundDedector : Component, ICollisionEnterHandler, ICollisionExitHandler
{
    // Process-wide on purpose: ids only need to be unique, and engines side by side never share a detector.
    private static int _lastId;

    // A copy gets its own list from the cloner; the visited set is made on waking so copies never share it.
    private readonly List<GdLink> _links = new();
    private HashSet<int> _visited = new();
    private bool _detectorReady;

    /// <summary>Positive and unique; links use negative identifiers.</summary>
    public int DetectorId { get; private set; }

    /// <summary>The own body.</summary>
    public RigidBody? Body { get; private set; }

    /// <summary>In contact with a <see cref="Ground"/>.</summary>
    public bool TouchesGround { get; set; }

    /// <summary>The detector last touched, or null.</summary>
    public GroundDedector? Collided { get; set; }

    /// <summary>Joint links in which this detector is parent or child.</summary>
    public IReadOnlyList<GdLink> Links => _links;

    protected override void Awake() => SetupDetector();

    /// <summary>Takes the own body and links to the detector on the body this node's joint hangs on.</summary>
    protected void SetupDetector()
    {
        if (_detectorReady) return;
        _detectorReady = true;
        DetectorId = Interlocked.Increment(ref _lastId);
        _visited = new HashSet<int>();
        Body = GetComponent<RigidBody>();
        var joint = GetComponent<Joint>();
        var parent = joint?.ConnectedBody?.GetComponent<GroundDedector>();
        if (joint == null || parent == null || parent == this) return;
        var link = new GdLink(joint, parent, this);
        _links.Add(link);
        parent._links.Add(link);
    }

    public virtual void OnCollisionEnter(Collision collision) => DetectorContactBegin(collision);

    public virtual void OnCollisionExit(Collision collision) => DetectorContactEnd(collision);

    /// <summary>Contact begin bookkeeping: ground touches stick until their contact ends.</summary>
    protected void DetectorContactBegin(Collision collision)
    {
        if (TouchesGround) return;
        TouchesGround = FindOn<Ground>(collision) != null;
        Collided = FindOn<GroundDedector>(collision);
    }

    protected void DetectorContactEnd(Collision collision)
    {
        Collided = null;
        if (TouchesGround && FindOn<Ground>(collision) != null) TouchesGround = false;
    }

    /// <summary>True when this detector or any detector joined to it by unbroken joints or by contact touches ground.</summary>
    public bool CheckForGrounded()
    {
        _visited.Clear();
        return Check(this, _visited);
    }

    private static bool Check(GroundDedector detector, HashSet<int> visited)
    {
        if (!visited.Add(detector.DetectorId)) return false;
        if (detector.TouchesGround) return true;
        var collided = detector.Collided;
        if (collided != null && collided.IsAlive && (collided.TouchesGround || Check(collided, visited))) return true;
        var links = detector._links;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!visited.Add(link.Id)) continue;
            if (link.IsBroken) continue;
            if (link.Parent != detector && Check(link.Parent, visited)) return true;
            if (link.Child != detector && Check(link.Child, visited)) return true;
        }
        return false;
    }

    /// <summary>The component on the other collider's node, or else on the node of its body.</summary>
    protected static T? FindOn<T>(Collision collision) where T : class
    {
        var found = collision.Node.GetComponent<T>();
        if (found != null) return found;
        var body = collision.RigidBody;
        return body != null && body.Node != collision.Node ? body.Node.GetComponent<T>() : null;
    }
}
