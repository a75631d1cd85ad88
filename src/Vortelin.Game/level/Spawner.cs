using System.Collections;
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Drops a random choice of loose bodies (barrels, crates, rocks, bombs) into the level when the run is launched.
/// Its choice, one template index per body, is the spawn id list a replay rebuilds the same bodies from: each
/// body is named "spawned" + its number and hangs under the spawner, so recorded tracks find it again.
/// </summary>
public class Spawner : Component
{
    /// <summary>Name of spawned body number i is this followed by i.</summary>
    public const string SpawnedPrefix = "spawned";

    /// <summary>The choice of the last <see cref="Spawn"/>: one template index per body.</summary>
    public int[] _ids = [];

    /// <summary>Width and height of the drop zone, centred on the spawner.</summary>
    public Vector2 _zone = Vector2.One;

    /// <summary>The bodies this spawner may drop.</summary>
    public RigidBody[] _templates = [];

    public float _minStartSpeed;
    public float _maxStartSpeed = 10f;

    /// <summary>Bodies dropped per run.</summary>
    public int _amount = 10;

    /// <summary>Bounds of the pause between two drops, in seconds.</summary>
    public float _minDelay;
    public float _maxDelay = 1f;

    /// <summary>
    /// Chooses a template for every body and starts dropping them; returns the choice at once. A spawner with
    /// no templates chooses and drops nothing.
    /// </summary>
    public int[] Spawn()
    {
        if (_templates.Length == 0)
        {
            if (_amount > 0) Log.Warning($"Spawner {ReplayManager.GetNodePath(Node)} has no templates; it drops nothing.");
            _ids = [];
            return _ids;
        }
        _ids = new int[Math.Max(0, _amount)];
        for (int i = 0; i < _ids.Length; i++) _ids[i] = GameRandom.Range(0, _templates.Length);
        if (_ids.Length > 0) StartRoutine(DoSpawn(_ids));
        return _ids;
    }

    private IEnumerator DoSpawn(int[] ids)
    {
        // The choice is handed back before any body exists; the first drops on the next frame.
        yield return Wait.NextFrame;
        var manager = RunLink.InRun ? Node.GetComponentInParent<ReplayManager>() : null;
        for (int i = 0; i < ids.Length; i++)
        {
            var offset = new Vector3(
                GameRandom.Range(-_zone.X / 2f, _zone.X / 2f), GameRandom.Range(-_zone.Y / 2f, _zone.Y / 2f), 0f);
            var node = Place(ids[i], i, Node.Position + offset);
            if (node.GetComponent<RigidBody>() is { } body)
                body.AddForce(-Vector3.UnitY * GameRandom.Range(_minStartSpeed, _maxStartSpeed), ForceMode.VelocityChange);
            if (manager != null && node.GetComponent<BaseReplayElement>() is { } element) manager.AddElement(element);
            yield return Wait.Seconds(GameRandom.Range(_minDelay, _maxDelay));
        }
    }

    /// <summary>
    /// Rebuilds the bodies of a recorded run at once, at the spawner's position and moved only by the replay's
    /// tracks. Ids that name no template (a damaged record) are skipped with a warning.
    /// </summary>
    public void SpawnForReplay(int[]? ids)
    {
        if (_amount <= 0 || ids == null) return;
        _ids = ids;
        int count = Math.Min(_amount, ids.Length);
        for (int i = 0; i < count; i++)
        {
            if ((uint)ids[i] >= (uint)_templates.Length)
            {
                Log.Warning($"Spawner {ReplayManager.GetNodePath(Node)}: spawn id {ids[i]} names no template; body {i} left out.");
                continue;
            }
            var node = Place(ids[i], i, Node.Position);
            if (node.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        }
    }

    /// <summary>A copy of template <paramref name="id"/> at <paramref name="position"/>, turned a random whole degree, named and parented.</summary>
    private Node Place(int id, int i, Vector3 position)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0, 360) * MathF.PI / 180f);
        var node = Instantiate(_templates[id].Node, position, rotation, Node);
        node.Name = SpawnedPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return node;
    }
}
