using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>A component to add, whether it starts enabled, and its compiled fields.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, bool enabled)
    {
        Type = type;
        Enabled = enabled;
    }

    public Type Type { get; }

    public bool Enabled { get; }

    public FieldAssignment[] Fields { get; set; } = Array.Empty<FieldAssignment>();

    /// <summary>Sets fields of the object's first component of <see cref="Type"/> (made by a placed template) instead of adding one.</summary>
    public bool ChangesExisting { get; init; }
}

/// <summary>A component of a node, with where its references count from (it may come from a placed template).</summary>
internal readonly record struct NodeComponent(ComponentPlan Plan, int ReferenceBase);

/// <summary>One object of a compiled tree; <see cref="Parent"/> is an index into the tree, -1 at the top.</summary>
internal sealed class ObjectNode
{
    public string Name { get; set; } = "GameObject";
    public string Tag { get; set; } = GameObject.UNTAGGED;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public int Parent { get; init; } = -1;
    public List<NodeComponent> Components { get; init; } = new();

    /// <summary>This node of a placed tree, moved to start at <paramref name="offset"/>; its top goes under <paramref name="parentOfTop"/>.</summary>
    public ObjectNode PlacedAt(int offset, int parentOfTop)
    {
        var components = new List<NodeComponent>(Components.Count);
        foreach (var component in Components)
        {
            components.Add(component with { ReferenceBase = component.ReferenceBase + offset });
        }
        return new ObjectNode
        {
            Name = Name,
            Tag = Tag,
            Layer = Layer,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Parent = Parent < 0 ? parentOfTop : Parent + offset,
            Components = components,
        };
    }
}

/// <summary>
/// Objects in depth-first order, compiled once from content. Building it makes every object, then
/// every component, then sets every field, all inside one batch, so no Awake runs before the whole
/// tree is in place; Awake and OnEnable then follow tree order.
/// </summary>
internal sealed class ObjectTree
{
    private readonly ObjectNode[] m_nodes;
    private readonly int m_componentCount;

    public ObjectTree(ObjectNode[] nodes)
    {
        m_nodes = nodes;
        foreach (var node in nodes)
        {
            m_componentCount += node.Components.Count;
        }
    }

    public IReadOnlyList<ObjectNode> Nodes => m_nodes;

    /// <summary>Builds the tree, its top objects under <paramref name="parent"/>; returns the objects in node order.</summary>
    public GameObject[] Instantiate(Transform? parent)
    {
        var host = EngineRun.RequireCurrent();
        var world = host.World;
        var objects = new GameObject[m_nodes.Length];
        var components = new Component?[m_componentCount];
        var context = new BindContext(ContentCache.For(host), objects);
        world.BeginBatch();
        try
        {
            for (var i = 0; i < m_nodes.Length; i++)
            {
                objects[i] = Build(m_nodes[i], m_nodes[i].Parent < 0 ? parent : objects[m_nodes[i].Parent].Transform, world);
            }
            var k = 0;
            for (var i = 0; i < m_nodes.Length; i++)
            {
                var first = k;
                foreach (var (plan, _) in m_nodes[i].Components)
                {
                    components[k++] = plan.ChangesExisting ? Existing(components, first, k - 1, plan) : Add(objects[i], plan);
                }
            }
            k = 0;
            foreach (var node in m_nodes)
            {
                foreach (var (plan, referenceBase) in node.Components)
                {
                    var component = components[k++];
                    if (component != null)
                    {
                        context.ReferenceBase = referenceBase;
                        Bind(component, plan, context);
                    }
                }
            }
        }
        finally
        {
            world.EndBatch();
        }
        return objects;
    }

    // The object's component of the plan's type that an earlier plan of the node added.
    private static Component? Existing(Component?[] components, int from, int to, ComponentPlan plan)
    {
        for (var i = from; i < to; i++)
        {
            if (components[i]?.GetType() == plan.Type)
            {
                components[i]!.Enabled = plan.Enabled;
                return components[i];
            }
        }
        return null;
    }

    private static GameObject Build(ObjectNode node, Transform? parent, World world)
    {
        var gameObject = new GameObject(node.Name, world) { Tag = node.Tag, Layer = node.Layer };
        var transform = gameObject.Transform;
        if (parent != null)
        {
            transform.SetParent(parent, worldPositionStays: false);
        }
        transform.LocalPosition = node.Position;
        transform.LocalRotation = node.Rotation;
        transform.LocalScale = node.Scale;
        gameObject.SetActive(node.Active);
        return gameObject;
    }

    // A component whose constructor or field setup throws is reported and the rest of the tree still builds.
    private static Component? Add(GameObject gameObject, ComponentPlan plan)
    {
        try
        {
            var component = gameObject.AddComponent(plan.Type);
            component.Enabled = plan.Enabled;
            return component;
        }
        catch (Exception exception)
        {
            EngineLog.Exception(Unwrap(exception));
            return null;
        }
    }

    private static void Bind(Component component, ComponentPlan plan, BindContext context)
    {
        try
        {
            FieldAssignment.Apply(plan.Fields, component, context);
            component.InvokeOnContentBound();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(Unwrap(exception));
        }
    }

    private static Exception Unwrap(Exception exception) =>
        exception is TargetInvocationException { InnerException: { } inner } ? inner : exception;
}
