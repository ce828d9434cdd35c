/*
 * A component that content tests fill from JSON and read back. Its fields range from plain values
 * and nested data to references to objects and components, and tests name them in strings, so the
 * compiler does not catch a rename. Awake copies Speed and Target, which lets a test tell whether
 * they were set before the component woke.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>A component with one designer field of every kind content can set; records what it saw when it woke.</summary>
public sealed class Probe : Behaviour
{
    public float Speed;
    public double Precise;
    public int Count;
    public byte Small;
    public bool Loop;
    public string Label = string.Empty;
    /// <summary>
    /// Starts as text, so a JSON null that was applied differs from a field left alone.
    /// </summary>
    public string? Note = "default";
    public PrimitiveMesh Shape;
    public Sides Open;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Weights;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public int[] Numbers = Array.Empty<int>();
    public List<float> Steps = new();
    public List<Vector3> Points = new();
    public string[] Words = Array.Empty<string>();
    public Material Look = new();
    public Waypoint[] Path = Array.Empty<Waypoint>();

    public SceneObject? Target;
    public Probe? Partner;
    public Transform? Anchor;
    public Light? Lamp;
    public Component? Any;
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    public List<Probe> Probes = new();
    public SceneObject? Prefab;
    public Probe? PrefabProbe;

#pragma warning disable CS0649 // Content sets it; nothing else does.
    [SerializeField]
    private int _secret;
#pragma warning restore CS0649

    /// <summary>
    /// Stays at -1 until Awake runs, which sets it apart from the 0 of an unset Speed.
    /// </summary>
    [NonSerialized]
    public float SpeedAtAwake = -1f;

    [NonSerialized]
    public SceneObject? TargetAtAwake;

    [NonSerialized]
    public bool Awoke;

    public int Secret => _secret;

    protected internal override void Awake()
    {
        Awoke = true;
        SpeedAtAwake = Speed;
        TargetAtAwake = Target;
    }
}
