using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// A level's root component: its name, the prop places the player may fill, the spawners that drop loose bodies
/// at launch, and where the camera looks while props are placed. The catalogue gives each level its shop
/// position in <see cref="index"/>.
/// </summary>
public class Level : BaseShopElement
{
    /// <summary>Half-height the camera shows while props are placed, when the level sets none.</summary>
    public const float DefaultCameraPropsOrtho = 5f;

    /// <summary>Position of this level in the catalogue's list (<c>App.Levels</c>).</summary>
    public int index;

    /// <summary>Camera centre while props are placed.</summary>
    public Vector2 _cameraPropsPosition;

    /// <summary>Camera orthographic half-height while props are placed.</summary>
    public float _cameraPropsOrtho = DefaultCameraPropsOrtho;

    // Per engine, like every process-wide value of the game: engines side by side (tests, tools) run their own runs.
    private static readonly EngineLocal<SpawnIdList> PerEngine = new(static () => new SpawnIdList());

    /// <summary>
    /// Spawn ids of the current run, one array per spawner in spawner order. A run gets a new list, so records of
    /// earlier runs keep theirs.
    /// </summary>
    public static List<int[]> SpawnIds
    {
        get => PerEngine.Value.Ids;
        set => PerEngine.Value.Ids = value;
    }

    /// <summary>Raised when the player taps a prop place.</summary>
    public event Action<PropPlaceholder>? PropPlaceholderClick;

    /// <summary>The level's name: its node's name without "(Clone)".</summary>
    public new string Name => LevelName(Node.Name);

    public PropPlaceholder[] PropPlaceholders { get; private set; } = [];

    public Spawner[] Spawners { get; private set; } = [];

    public Vector2 CameraPropsPosition => _cameraPropsPosition;

    public float CameraPropsOrtho => _cameraPropsOrtho;

    protected override void Awake()
    {
        PropPlaceholders = ActiveBelow<PropPlaceholder>();
        Spawners = ActiveBelow<Spawner>();
        for (int i = 0; i < PropPlaceholders.Length; i++) PropPlaceholders[i].Init(this, i);
    }

    /// <summary>
    /// The components of a kind on the nodes of the level's tree that are active within it, in tree order. Read
    /// through the nodes' own flags, since a level being placed into a scene wakes before its children are.
    /// </summary>
    private T[] ActiveBelow<T>() where T : Component
    {
        var found = Node.GetComponentsInChildren<T>(includeInactive: true);
        found.RemoveAll(c => !IsActiveWithin(c.Node));
        return found.ToArray();
    }

    private bool IsActiveWithin(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
            if (n == Node) return true;
        }
        return true;
    }

    /// <summary>A node name as the level's name: every "(Clone)" removed.</summary>
    public static string LevelName(string nodeName) => nodeName.Replace("(Clone)", "", StringComparison.Ordinal);

    public void SetPropPlaceholdersVisibility(bool isVisible)
    {
        foreach (var placeholder in PropPlaceholders)
        {
            if (isVisible) placeholder.Show();
            else placeholder.Hide();
        }
    }

    public void PerformPropPlaceholderClick(PropPlaceholder placeholder) => PropPlaceholderClick?.Invoke(placeholder);

    /// <summary>Lets every spawner choose and drop its bodies; called once, at launch.</summary>
    public void Spawn()
    {
        SpawnIds = new List<int[]>(Spawners.Length);
        foreach (var spawner in Spawners) SpawnIds.Add(spawner.Spawn());
    }

    /// <summary>Rebuilds the bodies a recorded run spawned, from its spawn ids; nothing when there are none.</summary>
    public void SpawnForReplay(List<int[]>? spawnIds)
    {
        if (spawnIds == null) return;
        if (spawnIds.Count < Spawners.Length)
            throw new ArgumentException($"{Name} has {Spawners.Length} spawners but the record holds {spawnIds.Count} spawn id lists.", nameof(spawnIds));
        SpawnIds = spawnIds;
        for (int k = 0; k < Spawners.Length; k++) Spawners[k].SpawnForReplay(spawnIds[k]);
    }

    private sealed class SpawnIdList
    {
        public List<int[]> Ids = new();
    }
}
