/*
 * Components, assets and plain records that the content tests fill from JSON. Between them the
 * fields cover the kinds of value the binder handles, and most are private with a getter so that
 * tests can read what was bound. Several defaults differ from the zero value of their type, which
 * lets a test tell an untouched field from one that was overwritten. Tests refer to these types
 * and fields by name inside JSON strings, so a rename here must be repeated there.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;

// Content sets these fields; the compiler cannot see that.
#pragma warning disable CS0649

namespace Engine.Tests.Core.Content;

/// <summary>
/// Content may give the name or the number: Plain is 0, Sweet 1 and Sour 2. The order also appears
/// in the expected error text for an unknown name.
/// </summary>
public enum Flavour
{
    Plain,
    Sweet,
    Sour,
}

/// <summary>
/// A value type: the binder has to write a changed copy back into the owning field, or the new
/// numbers would be lost.
/// </summary>
public struct GridPoint
{
    public int x;
    public int y;
}

/// <summary>A nested record with public fields, as configuration assets hold them.</summary>
public sealed class CostCurve
{
    public bool exponential;
    public long initialValue;
    public float increaseValue;
    public float[]? manualEntry;
    /// <summary>
    /// No test file mentions this field, so 7 shows that the constructor ran and nothing reset it.
    /// </summary>
    public int untouched = 7;
}

/// <summary>A configuration asset: private fields with constructor defaults, read through getters.</summary>
public class TuningAsset
{
    private string m_costFormat = "${0}";
    private string m_name = "override me";
    private CostCurve? m_cost;
    private int m_order = -1;
    /// <summary>
    /// Refers to the same type, which lets two assets point at each other and exercise circular
    /// loading.
    /// </summary>
    private TuningAsset? m_next;

    public string CostFormat => m_costFormat;
    public string Name => m_name;
    public CostCurve? Cost => m_cost;
    public int Order => m_order;
    public TuningAsset? Next => m_next;
}

/// <summary>
/// Adds a field to the inherited ones, so a file that names this type must bind private fields at
/// both levels.
/// </summary>
public sealed class SpecialTuningAsset : TuningAsset
{
    private bool m_special;

    public bool Special => m_special;
}

/// <summary>
/// Abstract, so naming it as a component in content is an error.
/// </summary>
public abstract class ProbeBase : Component
{
    /// <summary>
    /// Private to the base class. Reflection on ContentProbe alone does not return it, so the
    /// binder must walk up the base types.
    /// </summary>
    private int m_baseValue = 3;

    public int BaseValue => m_baseValue;
}

/// <summary>Records its lifecycle calls and, in Awake, what its fields and references held.</summary>
public sealed class ContentProbe : ProbeBase
{
    // One list per test: tests run side by side, each in its own flow of control.
    private static readonly AsyncLocal<List<string>?> m_calls = new();

    /// <summary>
    /// Creates the list on first use in the current flow. Flows started later share that list; one
    /// first created inside an async child would not be seen by its parent.
    /// </summary>
    public static List<string> Calls => m_calls.Value ??= new();

    private int m_count = 5;
    private float m_speed;
    private string m_label = "default";
    private Flavour m_flavour = Flavour.Sweet;
    private Flavour m_secondFlavour;
    private Vector2 m_offset;
    private Vector3 m_axis = Vector3.UnitY;
    private Quaternion m_turn = Quaternion.Identity;
    private long m_big;
    private double m_precise;
    private int? m_maybe;
    /// <summary>
    /// Starts with one item so that an empty list in a file can be told from a file that says
    /// nothing.
    /// </summary>
    private List<int> m_list = new() { 1 };
    private int[] m_array = [];
    private string[][]? m_jagged;
    /// <summary>
    /// Gives increaseValue a non-zero start, to show that a partly specified record is filled in
    /// place rather than replaced.
    /// </summary>
    private CostCurve m_curve = new() { increaseValue = 2f };
    private List<CostCurve>? m_curves;
    /// <summary>
    /// Both parts start at 4, so a file that sets only y must leave x at 4.
    /// </summary>
    private GridPoint m_point = new() { x = 4, y = 4 };
    private Dictionary<string, int>? m_table;
    private ContentProbe? m_other;
    private GameObject? m_target;
    private Transform? m_anchor;
    private List<Transform> m_points = new();
    private TuningAsset? m_asset;
    private Template? m_spawn;

    public int Count => m_count;
    public float Speed => m_speed;
    public string Label => m_label;
    public Flavour Flavour => m_flavour;
    public Flavour SecondFlavour => m_secondFlavour;
    public Vector2 Offset => m_offset;
    public Vector3 Axis => m_axis;
    public Quaternion Turn => m_turn;
    public long Big => m_big;
    public double Precise => m_precise;
    public int? Maybe => m_maybe;
    public List<int> List => m_list;
    public int[] Array => m_array;
    public string[][]? Jagged => m_jagged;
    public CostCurve Curve => m_curve;
    public List<CostCurve>? Curves => m_curves;
    public GridPoint Point => m_point;
    public Dictionary<string, int>? Table => m_table;
    public ContentProbe? Other => m_other;
    public GameObject? Target => m_target;
    public Transform? Anchor => m_anchor;
    public List<Transform> Points => m_points;
    public TuningAsset? Asset => m_asset;
    public Template? Spawn => m_spawn;

    public int CountSeenInAwake { get; private set; }
    public int? OtherCountSeenInAwake { get; private set; }
    public string? OtherParentSeenInAwake { get; private set; }

    /// <summary>
    /// Copies the values at this moment, because reading the fields after loading could not show
    /// whether they were set before Awake. With no m_other the two reference results stay null.
    /// </summary>
    protected override void Awake()
    {
        Calls.Add("Awake " + Name);
        CountSeenInAwake = m_count;
        OtherCountSeenInAwake = m_other?.m_count;
        OtherParentSeenInAwake = m_other?.Transform.Parent?.Name;
    }

    protected override void OnEnable() => Calls.Add("OnEnable " + Name);
}

/// <summary>
/// Has no data; tests use its presence to see that a component was added.
/// </summary>
public sealed class Marker : Component
{
}

/// <summary>Rendering values as designers write them.</summary>
public sealed class LookAsset
{
    public Engine.Base.Color tint;
    public Engine.Base.Color shade;
    public Engine.Base.Rect area;
    public Engine.Rendering.FontHandle font;
}

/// <summary>A designer-edited curve.</summary>
public sealed class CurveAsset
{
    /// <summary>
    /// Two curves in one asset, so that a faulty one can be checked beside a sound one.
    /// </summary>
    public Engine.Animation.AnimationCurve? push;
    public Engine.Animation.AnimationCurve? broken;
}
