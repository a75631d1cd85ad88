using System.Collections;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A trigger zone that fires one volley when the character enters it: its arrows, scattered over a rectangle,
/// leave one after another. It fires once per run.
/// </summary>
public class ArrowsLauncher : Component, ITriggerEnterHandler
{
    public Arrow[] _arrows = [];
    public Arrow? _arrowTemplate;
    public int _arrowsCount;
    public float _arrowsAngle;
    public Vector2 _spawnZone = new(10f, 10f);
    public bool _widthSpawn = true;
    public bool _heightSpawn = true;
    public float _arrowsDelay;

    private Collider? _trigger;

    protected override void Start()
    {
        _trigger = GetComponent<Collider>();
        if (_trigger != null) _trigger.IsTrigger = true;
        _arrows = new Arrow[_arrowTemplate == null ? 0 : Math.Max(0, _arrowsCount)];
        bool inRun = RunLink.InRun;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _arrowsAngle * (MathF.PI / 180f));
        for (int i = 0; i < _arrows.Length; i++)
        {
            var copy = Instantiate(_arrowTemplate!.Node, Node);
            copy.Name = Arrow.NamePrefix + (i + 1);
            if (inRun) copy.SetLocalPositionAndRotation(LocalSpawnPoint(), rotation);
            _arrows[i] = copy.GetComponent<Arrow>()!;
        }
    }

    /// <summary>Where an arrow starts, in the launcher's space: scattered over the zone along the allowed sides.</summary>
    public Vector3 LocalSpawnPoint()
    {
        float x = _widthSpawn ? GameRandom.Range(-_spawnZone.X / 2f, _spawnZone.X / 2f) : 0f;
        float y = _heightSpawn ? GameRandom.Range(-_spawnZone.Y / 2f, _spawnZone.Y / 2f) : 0f;
        return new Vector3(x, y, 0f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_trigger == null || !_trigger.Enabled) return;
        if (other.Node.GetComponentInParent<DollPart>() == null) return;
        _trigger.Enabled = false;
        StartRoutine(Shoot());
    }

    /// <summary>The volley: each arrow after <see cref="_arrowsDelay"/> seconds.</summary>
    public IEnumerator Shoot()
    {
        for (int i = 0; i < _arrows.Length; i++)
        {
            yield return Wait.Seconds(_arrowsDelay);
            if (_arrows[i] is { IsAlive: true } arrow) arrow.Shoot();
        }
    }
}
