/*
 * Turns parsed JSON into a flat list of nodes in which a parent comes before its children and
 * links are list indexes. The two static entry points feed objects to AddObject and end with
 * Finish. AddObject appends a node, or a copy of a template's nodes, and ApplyProperties then
 * reads the other keys and recurses into children. Component fields are queued on the way and
 * compiled in Finish, with FindReference looking up their paths. Nodes are only appended, so
 * indexes held in m_placed and m_pending stay valid.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Base;

namespace Engine.Core;

/// <summary>
/// Compiles the object JSON of a template (one root) or a scene (a list of top objects) into an
/// <see cref="ObjectTree"/>: objects first, with placed templates copied in, then component
/// fields, whose references are paths of object names resolved against the finished tree.
/// Anything malformed is logged with the file and object path and skipped.
/// </summary>
internal sealed class ObjectTreeCompiler
{
    private const string DEFAULT_NAME = "GameObject";

    /// <summary>
    /// Field JSON held back until Finish. The plan is the same object the node's component list
    /// holds, so setting its Fields later reaches the tree.
    /// </summary>
    private readonly record struct PendingFields(int Node, ComponentPlan Plan, JsonElement Fields);

    private readonly string m_file;
    private readonly ContentCache m_cache;
    private readonly bool m_isScene;
    private readonly List<ObjectNode> m_nodes = new();
    private readonly List<PendingFields> m_pending = new();
    /// <summary>
    /// Indexes of nodes copied from templates placed in this file. Objects the file itself adds
    /// beneath them stay out, so a later entry of the same name adds another object instead of
    /// changing one.
    /// </summary>
    private readonly HashSet<int> m_placed = new();

    private ObjectTreeCompiler(string file, ContentCache cache, bool isScene)
    {
        m_file = file;
        m_cache = cache;
        m_isScene = isScene;
    }

    /// <summary>A template's tree, or null when its root is not an object. References count from the root.</summary>
    public static ObjectTree? CompileTemplate(JsonElement json, string file, string templatePath, ContentCache cache)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            EngineLog.Error($"{file}: a template must be a JSON object, found {ContentJson.KindOf(json)}");
            return null;
        }
        var compiler = new ObjectTreeCompiler(file, cache, isScene: false);
        // The root becomes node 0, where FindReference starts. With neither a name nor a template
        // in the JSON, the path "Prefabs/Ball" names it "Ball".
        compiler.AddObject(json, -1, LastSegment(templatePath));
        return compiler.Finish();
    }

    /// <summary>A scene's tree: {"objects": [...]}. References start with a top object's name.</summary>
    public static ObjectTree CompileScene(JsonElement json, string file, ContentCache cache)
    {
        var compiler = new ObjectTreeCompiler(file, cache, isScene: true);
        if (json.ValueKind != JsonValueKind.Object)
        {
            EngineLog.Error($"{file}: a scene must be a JSON object with \"objects\", found {ContentJson.KindOf(json)}");
            // The result here is an empty tree, so the caller has no null to handle, unlike with
            // CompileTemplate.
            return compiler.Finish();
        }
        foreach (var property in json.EnumerateObject())
        {
            if (!property.NameEquals("objects"))
            {
                EngineLog.Error($"{file}: unknown key '{property.Name}' (a scene has \"objects\")");
            }
            else if (property.Value.ValueKind != JsonValueKind.Array)
            {
                EngineLog.Error($"{file}: \"objects\" must be an array");
            }
            else
            {
                foreach (var item in property.Value.EnumerateArray())
                {
                    compiler.AddObject(item, -1, DEFAULT_NAME);
                }
            }
        }
        return compiler.Finish();
    }

    /// <summary>
    /// Appends one object and its descendants under parent, where -1 means the top. An entry of
    /// another JSON kind is reported and adds nothing, and its siblings are still compiled.
    /// </summary>
    private void AddObject(JsonElement json, int parent, string defaultName)
    {
        var where = parent < 0 ? "an object at the top" : $"a child of '{PathOf(parent)}'";
        if (json.ValueKind != JsonValueKind.Object)
        {
            EngineLog.Error($"{m_file}: {where} must be a JSON object, found {ContentJson.KindOf(json)}");
            return;
        }
        var placed = json.TryGetProperty("template", out var templateJson) ? ReadString(templateJson, "template", where) : null;
        // Taken before anything is appended, so it is the index of the plain node or of the copied
        // root, whichever branch runs.
        var index = m_nodes.Count;
        var template = placed != null ? m_cache.LoadTemplate(placed) : null;
        if (template != null)
        {
            foreach (var node in template.Tree.Nodes)
            {
                // Parent indexes inside a template count from its own root at 0, so the copy has
                // to be told where it starts in this list and which node its root hangs under.
                m_nodes.Add(node.PlacedAt(index, parent));
            }
        }
        else
        {
            // A placement that failed leaves a plain object, so paths through it still resolve.
            m_nodes.Add(new ObjectNode { Name = placed != null ? LastSegment(placed) : defaultName, Parent = parent });
        }
        var target = m_nodes[index];
        if (template != null)
        {
            // Marks the copied range before ApplyProperties can add nodes behind it. With 4 nodes
            // present, a template of 3 marks 4, 5 and 6.
            for (var i = index; i < m_nodes.Count; i++)
            {
                m_placed.Add(i);
            }
        }
        // Set ahead of the other keys, wherever it stands in the JSON, so that paths in later
        // messages show the final name.
        if (json.TryGetProperty("name", out var nameJson))
        {
            target.Name = ReadString(nameJson, "name", where) ?? target.Name;
        }
        ApplyProperties(json, index);
    }

    // The keys of an object other than its name and template; on a placed template's object, named
    // children and components of a type it already has change what the template made.
    private void ApplyProperties(JsonElement json, int index)
    {
        var target = m_nodes[index];
        var where = $"object '{PathOf(index)}'";
        // Both are held until the loop ends, so children come after the object's own values and
        // components whatever the key order. If a key is repeated, its last value is used.
        JsonElement? components = null;
        JsonElement? children = null;
        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "name":
                case "template":
                    break;
                case "tag":
                    target.Tag = ReadString(value, "tag", where) ?? target.Tag;
                    break;
                case "layer":
                    if (m_cache.Layers.TryLayer(value, out var layer, out var problem))
                    {
                        target.Layer = layer;
                    }
                    else
                    {
                        Report(where, problem!);
                    }
                    break;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        target.Active = value.GetBoolean();
                    }
                    else
                    {
                        Report(where, "\"active\" must be true or false");
                    }
                    break;
                case "position":
                    target.Position = ReadVector(value, where, "position", target.Position, allowNumber: false) ?? target.Position;
                    break;
                case "rotation":
                    target.Rotation = ReadRotation(value, where) ?? target.Rotation;
                    break;
                case "scale":
                    target.Scale = ReadVector(value, where, "scale", target.Scale, allowNumber: true) ?? target.Scale;
                    break;
                case "components":
                    components = value;
                    break;
                case "children":
                    children = value;
                    break;
                default:
                    Report(where, $"unknown key '{property.Name}'");
                    break;
            }
        }
        if (components is { } list)
        {
            AddComponents(index, list, where);
        }
        if (children is { } childList)
        {
            if (childList.ValueKind != JsonValueKind.Array)
            {
                Report(where, "\"children\" must be an array");
                return;
            }
            foreach (var child in childList.EnumerateArray())
            {
                // If a placed template made a child "Title", the entry {"name": "Title", "active":
                // false} switches that child off; under a plain object the same entry adds a new
                // child. The name only identifies the node here, and ApplyProperties skips it.
                if (PlacedChildToChange(index, child) is int existing)
                {
                    ApplyProperties(child, existing);
                }
                else
                {
                    AddObject(child, index, DEFAULT_NAME);
                }
            }
        }
    }

    // A child entry without a template that names a child a placed template made.
    private int? PlacedChildToChange(int parent, JsonElement child)
    {
        if (!m_placed.Contains(parent) || child.ValueKind != JsonValueKind.Object || child.TryGetProperty("template", out _)
            || !child.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var index = ChildNamed(parent, name.GetString()!);
        // The first child of that name may be one this file added; null then makes the caller add
        // another.
        return index >= 0 && m_placed.Contains(index) ? index : null;
    }

    private void AddComponents(int node, JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Report(where, "\"components\" must be an array");
            return;
        }
        foreach (var json in list.EnumerateArray())
        {
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Report(where, "a component must be an object with a \"type\" name");
                continue;
            }
            var typeName = typeJson.GetString()!;
            var type = TypeResolver.Find(typeName, typeof(Component), out var problem);
            if (type == null)
            {
                Report(where, $"component '{typeName}': {problem}");
                continue;
            }
            if (type.IsAbstract || type == typeof(Transform) || type.GetConstructor(Type.EmptyTypes) == null)
            {
                Report(where, $"component {type.FullName} cannot be added (abstract, the transform, or no public parameterless constructor)");
                continue;
            }
            // On a copied node, an entry whose type the node already has becomes a change to that
            // component. On a plain node two entries of one type give two components.
            var changed = m_placed.Contains(node) ? PlacedComponentOfType(node, type) : null;
            // Without an "enabled" key, a change takes the value of the plan found, and a new
            // component starts enabled.
            var enabled = changed?.Enabled ?? true;
            // A default element has the kind Undefined, which parsed JSON does not produce, so it
            // marks "fields" as absent. An explicit null is still queued and goes to the binder.
            var fields = default(JsonElement);
            foreach (var property in json.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        {
                            enabled = property.Value.GetBoolean();
                        }
                        else
                        {
                            Report(where, $"component {type.FullName}: \"enabled\" must be true or false");
                        }
                        break;
                    case "fields":
                        fields = property.Value;
                        break;
                    default:
                        Report(where, $"component {type.FullName}: unknown key '{property.Name}'");
                        break;
                }
            }
            var plan = new ComponentPlan(type, enabled) { ChangesExisting = changed != null };
            // A change is appended behind the plan it alters, and that plan is left as it was.
            m_nodes[node].Components.Add(new NodeComponent(plan, 0));
            if (fields.ValueKind != JsonValueKind.Undefined)
            {
                m_pending.Add(new PendingFields(node, plan, fields));
            }
        }
    }

    /// <summary>
    /// Matches the exact type, not subclasses. Plans that are themselves changes are passed over,
    /// so a repeated change still refers to the component and not to an earlier change.
    /// </summary>
    private ComponentPlan? PlacedComponentOfType(int node, Type type)
    {
        foreach (var component in m_nodes[node].Components)
        {
            if (component.Plan.Type == type && !component.Plan.ChangesExisting)
            {
                return component.Plan;
            }
        }
        return null;
    }

    // Fields compile once every object and component type is known, so references may point anywhere in the tree.
    private ObjectTree Finish()
    {
        var binder = new FieldBinder(m_file, m_cache.Layers, FindReference);
        // The queue holds just the fields written in this file; a placed template's own plans
        // arrived with its copied nodes.
        foreach (var (node, plan, fields) in m_pending)
        {
            plan.Fields = binder.CompileFields(plan.Type, fields, $"object '{PathOf(node)}', component {plan.Type.FullName}");
        }
        return new ObjectTree(m_nodes.ToArray());
    }

    /// <summary>
    /// Follows the path one child name at a time and returns a node index, or -1 with the problem
    /// set. For a component type the index is still the object's, once a fitting component is found
    /// on it. If "Panel" has a child "Title", a template with Panel as root refers to "Title", a
    /// scene with Panel at the top to "Panel/Title".
    /// </summary>
    private int FindReference(string path, Type type, out string? problem)
    {
        problem = null;
        // Top objects have -1 as parent, so a scene's first name is looked up among them. A
        // template starts on its root, so an empty path means the root itself.
        var node = m_isScene ? -1 : 0;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = ChildNamed(node, name);
            if (node < 0)
            {
                problem = $"no object at '{path}'";
                return -1;
            }
        }
        // Reached only in a scene whose path held no names, since a failed lookup has already
        // returned from the loop.
        if (node < 0)
        {
            problem = "a reference in a scene must name an object";
            return -1;
        }
        // AddComponents refuses the transform as a listed component, so the search below would
        // miss it.
        if (type == typeof(GameObject) || type == typeof(Transform))
        {
            return node;
        }
        foreach (var component in m_nodes[node].Components)
        {
            if (type.IsAssignableFrom(component.Plan.Type))
            {
                return node;
            }
        }
        problem = $"object '{PathOf(node)}' has no {type.Name}";
        return -1;
    }

    /// <summary>
    /// Searching from just behind the parent is enough because children are appended after it; -1
    /// starts at 0 and finds top objects. Among siblings of the same name the first is returned, so
    /// the later ones cannot be reached by path.
    /// </summary>
    private int ChildNamed(int parent, string name)
    {
        for (var i = parent + 1; i < m_nodes.Count; i++)
        {
            if (m_nodes[i].Parent == parent && m_nodes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Names from the top object down, for messages. In a template this includes the root, which a
    /// reference leaves out.
    /// </summary>
    private string PathOf(int node)
    {
        var path = m_nodes[node].Name;
        for (var p = m_nodes[node].Parent; p >= 0; p = m_nodes[p].Parent)
        {
            path = m_nodes[p].Name + "/" + path;
        }
        return path;
    }

    /// <summary>
    /// Returns null after reporting, which callers combine with ?? to keep the value they had.
    /// </summary>
    private string? ReadString(JsonElement json, string key, string where)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return json.GetString();
        }
        Report(where, $"\"{key}\" must be a string");
        return null;
    }

    /// <summary>
    /// Two numbers keep the z of the fallback: over (0, 0, 5), [2, 3] gives (2, 3, 5). With
    /// allowNumber, a plain 2 gives (2, 2, 2). Anything unreadable is reported and gives null, so
    /// the caller's value stays.
    /// </summary>
    private Vector3? ReadVector(JsonElement json, string where, string key, Vector3 fallback, bool allowNumber)
    {
        if (allowNumber && json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var uniform))
        {
            return new Vector3(uniform);
        }
        Span<float> v = stackalloc float[3];
        if (ContentJson.TryReadFloats(json, v, out var count) && count >= 2)
        {
            return new Vector3(v[0], v[1], count == 3 ? v[2] : fallback.Z);
        }
        Report(where, $"\"{key}\" must be [x, y] or [x, y, z]{(allowNumber ? " or one number" : string.Empty)}");
        return null;
    }

    /// <summary>
    /// A plain 90 is a quarter turn about z. An array needs all three angles, because unlike
    /// ReadVector there is no fallback to fill a missing one.
    /// </summary>
    private Quaternion? ReadRotation(JsonElement json, string where)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var degrees))
        {
            return EulerMath.FromAngleZ(degrees);
        }
        Span<float> v = stackalloc float[3];
        if (ContentJson.TryReadFloats(json, v, out var count) && count == 3)
        {
            return EulerMath.FromEuler(new Vector3(v[0], v[1], v[2]));
        }
        Report(where, "\"rotation\" must be degrees about z or [x, y, z] degrees");
        return null;
    }

    private void Report(string where, string problem) => EngineLog.Error($"{m_file}: {where}: {problem}");

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
