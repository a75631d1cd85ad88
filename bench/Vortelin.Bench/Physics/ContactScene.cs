using System.Numerics;

namespace Vortelin.Bench.Physics;

/// <summary>
/// The physics benchmark's scene, described once so the engine and Jitter2 alone build the same thing: a valley of
/// two stairs falling towards a floor between two walls, 15 ragdoll-like chains (14 links, 13 limited hinges each)
/// draped over the steps and 60 boxes dropped on them. Every few steps one chain is kicked up and across, so the
/// pile keeps tumbling against the rest, which lies still; nothing can leave the valley, so every body stays in
/// contact for the whole run.
/// </summary>
internal static class ContactScene
{
    public const int Chains = 15;
    public const int LinksPerChain = 14;
    public const int Boxes = 60;
    public const float LinkMassBase = 1f;
    public const float BoxMass = 2f;
    public const float HingeLimitDegrees = 60f;
    /// <summary>Steps between kicks; each kick takes the next chain in turn.</summary>
    public const int KickInterval = 10;

    public static readonly Vector3 LinkSize = new(0.3f, 0.15f, 0.15f);
    public static readonly Vector3 BoxSize = new(0.4f, 0.4f, 0.4f);

    private const int StairSteps = 10;
    private const float Rise = 0.35f;
    private const float FloorHalfWidth = 3f;
    private const float Depth = 3f;
    private const float WallHeight = 8f;

    private static float Edge => FloorHalfWidth + StairSteps;

    /// <summary>The static pieces: floor, both stairs and the two walls (centre and full size).</summary>
    public static List<(Vector3 Centre, Vector3 Size)> Ground()
    {
        var pieces = new List<(Vector3, Vector3)> { (new Vector3(0f, -0.5f, 0f), new Vector3(2f * FloorHalfWidth, 1f, Depth)) };
        for (int k = 1; k <= StairSteps; k++)
        {
            float top = k * Rise, x = FloorHalfWidth + k - 0.5f;
            var size = new Vector3(1f, top + 1f, Depth);
            pieces.Add((new Vector3(-x, (top - 1f) * 0.5f, 0f), size));
            pieces.Add((new Vector3(x, (top - 1f) * 0.5f, 0f), size));
        }
        var wall = new Vector3(1f, WallHeight, Depth);
        pieces.Add((new Vector3(-Edge - 0.5f, WallHeight * 0.5f - 1f, 0f), wall));
        pieces.Add((new Vector3(Edge + 0.5f, WallHeight * 0.5f - 1f, 0f), wall));
        return pieces;
    }

    /// <summary>Height of the ground's top at <paramref name="x"/>.</summary>
    private static float GroundTop(float x)
    {
        float fromFloor = MathF.Abs(x) - FloorHalfWidth;
        return fromFloor <= 0f ? 0f : MathF.Min(MathF.Ceiling(fromFloor), StairSteps) * Rise;
    }

    public static float LinkMass(int link) => LinkMassBase + link % 3 * 0.5f;

    /// <summary>Chains lie in three layers of five, each starting just above the highest step under it.</summary>
    public static Vector3 LinkPosition(int chain, int link)
    {
        int layer = chain / 5, slot = chain % 5;
        float start = -Edge + 0.6f + slot * 5f;
        float length = LinksPerChain * LinkSize.X;
        float highest = MathF.Max(GroundTop(start), GroundTop(start + length));
        return new Vector3(start + link * LinkSize.X, highest + 0.3f + layer * 0.5f, 0f);
    }

    /// <summary>Where a link meets the one before it, in the link's own axes.</summary>
    public static Vector3 HingeAnchor => new(-LinkSize.X * 0.5f, 0f, 0f);

    /// <summary>Boxes fall from above the chains at seeded places.</summary>
    public static Vector3[] BoxPositions()
    {
        var random = new Random(1234);
        var positions = new Vector3[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            float x = ((float)random.NextDouble() * 2f - 1f) * (Edge - 1f);
            positions[i] = new Vector3(x, GroundTop(x) + 2f + i % 4 * 0.6f, 0f);
        }
        return positions;
    }

    /// <summary>
    /// Whether a chain is kicked before step <paramref name="step"/>: its last link gets <paramref name="impulse"/>
    /// (newton-seconds), up and towards the far side of the valley.
    /// </summary>
    public static bool KickBefore(int step, out int chain, out Vector3 impulse)
    {
        chain = 0;
        impulse = default;
        if (step % KickInterval != KickInterval - 1) return false;
        chain = step / KickInterval % Chains;
        float towardsCentre = LinkPosition(chain, 0).X < 0f ? 1f : -1f;
        impulse = new Vector3(towardsCentre * 4f, 5f, 0f);
        return true;
    }
}
