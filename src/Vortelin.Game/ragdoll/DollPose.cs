using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A stored starting pose: where the character's root, its launch arrow and each body part stand. Pose assets are
/// templates whose root carries this component; a set is a folder under "Poses/".
/// </summary>
public class DollPose : Component
{
    /// <summary>The name entry of the launch arrow; always first when present.</summary>
    public const string ArrowEntry = "arrow";

    /// <summary>World position of the character's root node.</summary>
    public Vector3 position;

    /// <summary>Rotation of the root node about z, degrees.</summary>
    public float angle;

    /// <summary>Node names in saving order; the first is "arrow" when the arrow was shown.</summary>
    public List<string> names = new();

    /// <summary>World position per entry of <see cref="names"/>.</summary>
    public List<Vector3> positions = new();

    /// <summary>Z rotation per entry of <see cref="names"/>, degrees.</summary>
    public List<float> angles = new();

    /// <summary>Places the character as stored. Names the character lacks are skipped.</summary>
    public void Set(Doll doll)
    {
        var root = doll.Node;
        // Joints take their zero angle from the arrangement they are built in: build them in the template's
        // rest arrangement before moving anything, so that joint limits stay human in every pose.
        if (root.Scene != null) PhysicsWorld.Of(root.Scene).EnsureSynced();
        root.Position = position;
        root.Rotation = ZRotation(angle);
        int count = Math.Min(names.Count, Math.Min(positions.Count, angles.Count));
        var arrow = doll.ArrowEnd;
        if (arrow != null)
        {
            if (count > 0 && names[0] == ArrowEntry)
            {
                arrow.SetActive(true);
                arrow.Position = positions[0];
                arrow.Rotation = ZRotation(angles[0]);
            }
            else
            {
                arrow.SetActive(false);
            }
        }
        for (int i = 0; i < count; i++)
        {
            var node = GetChild(root, names[i]);
            if (node == null) continue;
            // Bodies keep their own depth plane.
            node.Position = new Vector3(positions[i].X, positions[i].Y, node.Position.Z);
            node.Rotation = ZRotation(angles[i]);
        }
    }

    /// <summary>Captures the character's current arrangement (authoring).</summary>
    public void Save(Doll doll)
    {
        names.Clear();
        positions.Clear();
        angles.Clear();
        var root = doll.Node;
        position = root.Position;
        angle = ZAngle(root);
        var arrow = doll.ArrowEnd;
        if (arrow != null && arrow.ActiveSelf)
        {
            names.Add(ArrowEntry);
            positions.Add(arrow.Position);
            angles.Add(ZAngle(arrow));
        }
        SaveParts(root);
    }

    private void SaveParts(Node node)
    {
        for (int c = 0; c < node.ChildCount; c++)
        {
            var child = node.GetChild(c);
            if (child.GetComponent<DollPart>() == null) continue;
            int existing = names.IndexOf(child.Name);
            if (existing >= 0)
            {
                positions[existing] = child.Position;
                angles[existing] = ZAngle(child);
            }
            else
            {
                names.Add(child.Name);
                positions.Add(child.Position);
                angles.Add(ZAngle(child));
            }
            SaveParts(child);
        }
    }

    /// <summary>The first node named <paramref name="childName"/> among the parent and its descendants, depth first.</summary>
    public static Node? GetChild(Node parent, string childName)
    {
        if (parent.Name == childName) return parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = GetChild(parent.GetChild(i), childName);
            if (found != null) return found;
        }
        return null;
    }

    private static Quaternion ZRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    private static float ZAngle(Node node) => node.EulerAngles.Z;
}
