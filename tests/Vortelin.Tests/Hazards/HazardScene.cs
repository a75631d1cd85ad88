using System.Numerics;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Hazards;

/// <summary>
/// Builders for hazard tests on top of <see cref="RagdollScene"/>: bodies without gravity (so only the hazard
/// moves them), hazards built in code with default settings, contacts made by hand, and a run whose goal is set.
/// </summary>
internal static class HazardScene
{
    /// <summary>A run controller whose current goal is of <paramref name="type"/>; goal progress starts at zero.</summary>
    public static Game RunWithGoal(this RagdollScene s, GoalType type)
    {
        var game = s.AddGame();
        game.Goal = new Goal(100, type, 1000, false, null);
        App.UserData.GoalValue.Set(0f);
        return game;
    }

    public static float GoalProgress => App.UserData.GoalValue.Value;

    /// <summary>A dynamic box that only hazards move.</summary>
    public static RigidBody FloatingBox(this RagdollScene s, string name, Vector3 position, float mass = 1f)
    {
        var body = s.Box(name, position, new Vector3(0.5f, 0.5f, 0.5f), mass);
        body.UseGravity = false;
        return body;
    }

    /// <summary>A bomb with default settings; with <paramref name="body"/> a small ball that waves can reach.</summary>
    public static Bomb Bomb(this RagdollScene s, string name, Vector3 position, bool body = true)
    {
        var node = s.Scene.CreateNode(name);
        node.Position = position;
        if (body)
        {
            node.AddComponent<SphereCollider>().Radius = 0.3f;
            node.AddComponent<RigidBody>().UseGravity = false;
        }
        return node.AddComponent<Bomb>();
    }

    /// <summary>A contact as the physics world would report it to the receiving side.</summary>
    public static Collision Contact(Collider other, Collider? self, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        var collision = new Collision { Collider = other, ThisCollider = self ?? other, RelativeVelocity = relativeVelocity };
        collision.AddContact(new ContactPoint(point, normal, 0f));
        return collision;
    }

    /// <summary>Every hit the character's parts take, as (part name, damage score), in order.</summary>
    public static List<(string Part, int Score)> RecordHits(this Doll doll)
    {
        var hits = new List<(string, int)>();
        foreach (var part in doll.Node.GetComponentsInChildren<DollPart>()) part.Hit += (p, score) => hits.Add((p.Node.Name, score));
        return hits;
    }

    public static Collider ColliderOf(this Doll doll, string part) => doll.Node.Find(part)!.GetComponent<Collider>()!;
}
