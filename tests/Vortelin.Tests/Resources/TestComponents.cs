/*
 * Supplies components whose fields span the kinds of value and reference a template can meet.
 * ProbeBody holds plain values, nested objects and lists, while ProbeLinks points at nodes,
 * components and resources. Field initialisers matter here: the writer compares with a fresh
 * component, so changing a default changes which values end up in the written text. The remaining
 * components serve narrower cases, such as a constructor with a parameter or counted life-cycle
 * calls.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

// Components that templates in these tests are made of. Names start with "Probe" so they cannot clash with the
// game's own component names.

public enum ProbeKind
{
    Plain,
    Spiky,
    Bouncy,
}

/// <summary>
/// Hot and Cold are separate bits, so both together make 3, a value without a name of its own.
/// </summary>
[Flags]
public enum ProbeFlags
{
    None = 0,
    Hot = 1,
    Cold = 2,
}

[Serializable]
public sealed class ProbeSettings
{
    public float Speed = 2f;
    public int Count = 3;
    public List<string> Names = new();
    public ProbeInner? Inner;
}

[Serializable]
public sealed class ProbeInner
{
    public Node? Target;
    public Vector2 Offset;
}

/// <summary>
/// Has no defaults itself, so a new one is 0 to 0. Value equality compares both fields, which lets
/// a test compare whole ranges.
/// </summary>
public struct ProbeRange
{
    public float Min;
    public float Max;
}

/// <summary>Every kind of authored value.</summary>
public sealed class ProbeBody : Component
{
    public float Mass = 1f;
    public double Precise;
    public int Count = 7;
    public long Big;
    public byte Small;
    public bool Flag;
    public string Label = "default";
    public char Letter = 'a';
    public ProbeKind Kind;
    public ProbeFlags Flags;
    public Vector2 Zone = Vector2.One;
    public Vector3 Offset;
    public Vector4 Extra;
    public Quaternion Tilt = Quaternion.Identity;
    public Color Tint = Color.White;
    public Rect Area;
    public int[] Ids = [];
    public List<Vector2> Points = new();
    public List<ProbeKind> Kinds = new();
    public float? Optional;
    /// <summary>
    /// Speed is 5 here although a new ProbeSettings has 2. The default of a nested value therefore
    /// comes from the component that owns it, not from the nested type.
    /// </summary>
    public ProbeSettings Settings = new() { Speed = 5f };
    public ProbeRange Range = new() { Min = -1f, Max = 1f };
#pragma warning disable CS0649, IDE0044 // set only by templates, which leave readonly fields alone
    private int _poseIndex;
    private int _price;
#pragma warning restore CS0649, IDE0044

    [NonSerialized]
    public int RuntimeOnly;

    // Runtime state of a kind no template holds: never written, refused when authored.
    public Dictionary<string, int> Cache = new() { ["warm"] = 1 };

    /// <summary>
    /// Gives tests a way to read the private field, which has no public setter.
    /// </summary>
    public int PoseIndex => _poseIndex;

    /// <summary>Read-only, stored in <c>_price</c>: templates write "Price".</summary>
    public int Price => _price;

    public string Title { get; set; } = "";

    public int Auto { get; } = 4;
}

/// <summary>References of every kind.</summary>
public sealed class ProbeLinks : Component
{
    public Node? Head;
    public Node? Self;
    public ProbeJoint? Joint;
    public ProbeJoint? SecondJoint;
    public ProbeBody? Body;
    public Component? AnyComponent;
    /// <summary>
    /// Typed by an interface: the declared type alone does not say which component class is
    /// referenced.
    /// </summary>
    public IProbeMarker? Marker;
    public List<Node> Parts = new();
    public ProbeJoint[] Joints = [];
    public ProbeSettings Settings = new();
    public Node? Template;
    public ProbeBody? TemplateBody;
    public Picture? Icon;
    public VectorShape? Shape;
    public object? Anything;
}

public interface IProbeMarker;

public sealed class ProbeJoint : Component, IProbeMarker
{
    public float Limit = 45f;
    public Node? Connected;
}

/// <summary>
/// Declaring this constructor removes the implicit parameterless one, so the component cannot be
/// created without a value.
/// </summary>
public sealed class ProbeNoDefaultConstructor : Component
{
    public ProbeNoDefaultConstructor(int value)
    {
        Value = value;
    }

    public int Value { get; }
}

/// <summary>Counts its life-cycle calls.</summary>
public sealed class ProbeLife : Component
{
    public int Awakes;
    public int Starts;
    public int Updates;

    protected internal override void Awake() => Awakes++;

    protected internal override void Start() => Starts++;

    protected internal override void Update() => Updates++;
}
