/*
 * Turns the JSON of an object's fields into pairs of a field and a BoundValue, without touching a
 * live object. CompileFields matches property names against a per-type field table and hands the
 * values to Compile, which picks a reader by field type; nested objects, arrays, lists and
 * dictionaries lead back into Compile, so nesting is handled by recursion. A null from Compile
 * means the problem is already logged, so callers drop or replace the value without reporting
 * again. Plain values are parsed here, while object references become node indexes, and templates
 * and assets stay as paths. An instance serves one file, and only the field tables are shared
 * between instances.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Base;

namespace Engine.Core;

/// <summary>
/// Compiles the JSON of an object's fields into assignments, by exact field name: public and
/// non-public instance fields of the type and its bases (a component's own, not the engine's),
/// never properties. Whatever does not fit is logged with the file, owner and field, and left out,
/// so the field keeps its constructor default.
/// </summary>
internal sealed class FieldBinder
{
    /// <summary>The index of the object at a path in the tree being compiled, or -1 and why not.</summary>
    public delegate int ReferenceLookup(string path, Type type, out string? problem);

    /// <summary>
    /// Reserved property name: CompileObject reads it to choose the type and CompileFields skips
    /// it, so it is not reported as an unknown field.
    /// </summary>
    private const string TYPE_KEY = "$type";

    // Shared by runs on every thread; a type's table is built once and never changed.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> m_fieldsByType = new();

    /// <summary>
    /// Used only to open the log messages.
    /// </summary>
    private readonly string m_file;
    private readonly ContentLayers m_layers;
    /// <summary>
    /// When null, a "ref" value is logged as a failure instead of being resolved.
    /// </summary>
    private readonly ReferenceLookup? m_references;

    /// <param name="references">How object references resolve; null where there are no objects (assets).</param>
    public FieldBinder(string file, ContentLayers layers, ReferenceLookup? references)
    {
        m_file = file;
        m_layers = layers;
        m_references = references;
    }

    /// <summary>
    /// Starts with an empty path, so messages name fields from this object down, and a problem with
    /// the object itself is reported without a field part.
    /// </summary>
    public FieldAssignment[] CompileFields(Type type, JsonElement json, string owner) => CompileFields(type, json, owner, string.Empty);

    /// <summary>A plain class or struct, of the type the object names with "$type" if it does; null when it cannot be made.</summary>
    public ObjectValue? CompileObject(Type type, JsonElement json, string owner, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(owner, fieldPath, $"expected an object for {type.Name}, found {ContentJson.KindOf(json)}");
            return null;
        }
        // "$type" is optional; without it the declared type is used, which then has to pass the
        // checks below itself.
        if (json.TryGetProperty(TYPE_KEY, out var typeName))
        {
            // This text survives only when "$type" is not a string, because Find replaces it
            // through its out parameter.
            string? problem = $"\"{TYPE_KEY}\" must be a type name";
            var named = typeName.ValueKind == JsonValueKind.String ? TypeResolver.Find(typeName.GetString()!, type, out problem) : null;
            if (named == null)
            {
                Report(owner, fieldPath, problem!);
                return null;
            }
            // From here on the named type replaces the declared one, so both the constructor check
            // and the field lookup go by the more specific type.
            type = named;
        }
        // Structs skip the constructor test because reflection finds no parameterless constructor
        // on a struct that declares none, though it can still be created. A non-public
        // parameterless constructor is enough for a class.
        if (type.IsAbstract || type.IsInterface || typeof(EngineObject).IsAssignableFrom(type)
            || (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null))
        {
            Report(owner, fieldPath, $"{type.FullName} cannot be made from content (it needs a parameterless constructor and must not be abstract or an engine object)");
            return null;
        }
        // No instance is made here; the result only pairs the type with its compiled fields.
        return new ObjectValue(type, CompileFields(type, json, owner, fieldPath));
    }

    /// <summary>
    /// Keeps going after a bad property, so one pass logs the problems of the whole object and the
    /// good fields still apply. A name written twice gives two assignments, in document order.
    /// </summary>
    private FieldAssignment[] CompileFields(Type type, JsonElement json, string owner, string prefix)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Report(owner, prefix, $"expected an object of fields, found {ContentJson.KindOf(json)}");
            return Array.Empty<FieldAssignment>();
        }
        var fields = FieldsOf(type);
        var assignments = new List<FieldAssignment>();
        foreach (var property in json.EnumerateObject())
        {
            if (property.NameEquals(TYPE_KEY))
            {
                continue;
            }
            // Builds the dotted path for messages: property "speed" under prefix "stats" becomes
            // "stats.speed".
            var path = prefix.Length == 0 ? property.Name : prefix + "." + property.Name;
            if (!fields.TryGetValue(property.Name, out var field))
            {
                Report(owner, path, $"{type.FullName} has no field of that name");
                continue;
            }
            // Readonly fields are in the table, so they get this message rather than "no field of
            // that name".
            if (field.IsInitOnly)
            {
                Report(owner, path, "the field is read-only");
                continue;
            }
            var value = Compile(field.FieldType, property.Value, owner, path);
            if (value != null)
            {
                assignments.Add(new FieldAssignment(field, value));
            }
        }
        return assignments.ToArray();
    }

    /// <summary>
    /// Chooses by field type, and the order of the tests matters: special JSON forms and known
    /// types must be tried before the final fallback, which treats the type as a plain object. Null
    /// means failure, already logged.
    /// </summary>
    private BoundValue? Compile(Type type, JsonElement json, string owner, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // An explicit JSON null is a real assignment, so it returns a ConstantValue holding
            // null, distinct from the bare null that signals failure. It suits classes and int?,
            // but not int.
            return type.IsValueType && underlying == null ? Fail(owner, path, $"{type.Name} cannot be null") : new ConstantValue(null);
        }
        // Past the null case, a nullable type reads exactly like the type it wraps, so int? takes
        // the int path.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? new ConstantValue(json.GetString()) : Mismatch(owner, path, "a string", json);
        }
        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(json.GetBoolean()) : Mismatch(owner, path, "true or false", json);
        }
        if (type.IsEnum)
        {
            return CompileEnum(type, json, owner, path);
        }
        // A whole-number field may hold a layer mask written with layer names.
        if (type == typeof(int) && m_layers.TryMask(json, out var mask, out var maskProblem))
        {
            // TryMask returns true once the mask form is recognised, even if a name in it is
            // wrong, so the problem decides the outcome. A plain number gives false and falls
            // through to the number branch. With Default as layer 0, {"layers": ["Default"]} gives
            // 1 and {"allLayersBut": ["Default"]} gives ~1, which is -2.
            return maskProblem == null ? new ConstantValue(mask) : Fail(owner, path, maskProblem);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (json.ValueKind != JsonValueKind.Number)
            {
                return Mismatch(owner, path, $"a number ({type.Name})", json);
            }
            var number = ReadNumber(type, json);
            return number != null ? new ConstantValue(number) : Fail(owner, path, $"{json.GetRawText()} does not fit {type.Name}");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return CompileVector(type, json, owner, path);
        }
        if (type == typeof(Color) || type == typeof(Rect))
        {
            return CompileBaseValue(type, json, owner, path);
        }
        // Registered converters come after the built-in value types, so one cannot override how a
        // number, enum or vector is read, but it does take precedence over the reference,
        // collection, asset and plain object forms.
        if (ContentConverters.TryGet(type, out var converter))
        {
            var converted = converter(json, out var problem);
            return converted != null ? new ConstantValue(converted) : Fail(owner, path, problem!);
        }
        if (type == typeof(Template))
        {
            var templatePath = ContentJson.SingleString(json, "template");
            return templatePath != null ? new TemplateValue(templatePath) : Mismatch(owner, path, "{\"template\": \"path\"}", json);
        }
        // Read before the type test because an interface field counts as an object reference only
        // when the JSON has the "ref" form; otherwise it goes on to the asset and "$type" forms.
        // GameObject and component fields accept nothing but "ref", apart from null.
        var reference = ContentJson.SingleString(json, "ref");
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && reference != null))
        {
            return reference != null ? CompileReference(type, reference, owner, path) : Mismatch(owner, path, "{\"ref\": \"path/of/object\"}", json);
        }
        if (type.IsArray)
        {
            // Only one-dimensional arrays are read; other ranks end in the mismatch. Arrays of
            // arrays work, since the element type goes through Compile again.
            var element = type.GetElementType()!;
            var items = type.GetArrayRank() == 1 ? CompileItems(element, json, owner, path) : null;
            return items != null ? new ArrayValue(element, items) : Mismatch(owner, path, "an array", json);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = CompileItems(type.GetGenericArguments()[0], json, owner, path);
            return items != null ? new ListValue(type, items) : Mismatch(owner, path, "an array", json);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return CompileDictionary(type, json, owner, path);
        }
        // Stopped here so these types do not reach the plain object path; an object field is
        // refused even if its JSON names a "$type".
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || type.IsPointer)
        {
            return Fail(owner, path, $"a field of type {type.Name} cannot be set from content");
        }
        // An object whose one property is a string named "asset" is taken as an asset path, even
        // if the class has a field of that name. With further properties it is compiled as a plain
        // object.
        var asset = ContentJson.SingleString(json, "asset");
        if (asset != null)
        {
            return type.IsValueType ? Fail(owner, path, $"{type.Name} is a struct and cannot be an asset") : new AssetValue(type, asset);
        }
        return CompileObject(type, json, owner, path);
    }

    /// <summary>
    /// Names are case-sensitive, and Enum.TryParse also takes comma-separated names such as "A, B".
    /// Whole numbers need not match a named member, so combined flags can be written as a number.
    /// </summary>
    private BoundValue? CompileEnum(Type type, JsonElement json, string owner, string path)
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named))
        {
            return new ConstantValue(named);
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            return new ConstantValue(Enum.ToObject(type, number));
        }
        return Mismatch(owner, path, $"one of {string.Join(", ", Enum.GetNames(type))}", json);
    }

    private BoundValue? CompileVector(Type type, JsonElement json, string owner, string path)
    {
        // Four slots fit the longest form; TryReadFloats returns false on a fifth number, so
        // longer arrays end in the mismatch.
        Span<float> v = stackalloc float[4];
        if (ContentJson.TryReadFloats(json, v, out var count))
        {
            if (type == typeof(Vector2) && count == 2)
            {
                return new ConstantValue(new Vector2(v[0], v[1]));
            }
            if (type == typeof(Vector3) && count is 2 or 3)
            {
                // Two numbers are enough for a Vector3: [1, 2] becomes (1, 2, 0).
                return new ConstantValue(new Vector3(v[0], v[1], count == 3 ? v[2] : 0f));
            }
            if (type == typeof(Vector4) && count == 4)
            {
                return new ConstantValue(new Vector4(v[0], v[1], v[2], v[3]));
            }
            if (type == typeof(Quaternion) && count == 4)
            {
                return new ConstantValue(new Quaternion(v[0], v[1], v[2], v[3]));
            }
        }
        // Reached both when the JSON is not an array of numbers and when the count is wrong for
        // the type.
        var expected = type == typeof(Vector2) ? "[x, y]" : type == typeof(Vector3) ? "[x, y] or [x, y, z]" : type == typeof(Vector4) ? "[x, y, z, w]" : "[x, y, z, w] (a quaternion)";
        return Mismatch(owner, path, expected, json);
    }

    // Colours as "#rrggbb", "#rrggbbaa" or [r, g, b(, a)] in 0..1; rectangles as [x, y, width, height].
    private BoundValue? CompileBaseValue(Type type, JsonElement json, string owner, string path)
    {
        Span<float> v = stackalloc float[4];
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString(), out var parsed))
            {
                return new ConstantValue(parsed);
            }
            if (ContentJson.TryReadFloats(json, v, out var channels) && channels is 3 or 4)
            {
                // Three channels mean opaque: [1, 0.5, 0] gets alpha 1.
                return new ConstantValue(new Color(v[0], v[1], v[2], channels == 4 ? v[3] : 1f));
            }
            return Mismatch(owner, path, "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", json);
        }
        return ContentJson.TryReadFloats(json, v, out var count) && count == 4
            ? new ConstantValue(new Rect(v[0], v[1], v[2], v[3]))
            : Mismatch(owner, path, "[x, y, width, height]", json);
    }

    private BoundValue? CompileReference(Type type, string reference, string owner, string path)
    {
        if (m_references == null)
        {
            return Fail(owner, path, "references to objects cannot be made here");
        }
        var node = m_references(reference, type, out var problem);
        // Zero is a valid index, so only negatives mean failure. An index is stored because the
        // objects do not exist yet, and it lets a placed tree be shifted by its ReferenceBase.
        return node < 0 ? Fail(owner, path, problem!) : new ReferenceValue(node, type);
    }

    // An item that does not fit is logged and left at its default, so the others keep their places.
    private BoundValue[]? CompileItems(Type element, JsonElement json, string owner, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            // Not logged here; the callers see the null and report the mismatch.
            return null;
        }
        // One default shared by the failed slots: for int elements, [1, "x", 3] compiles to 1, 0,
        // 3 with an error logged for item [1].
        var fallback = new ConstantValue(element.IsValueType ? Activator.CreateInstance(element) : null);
        var items = new BoundValue[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            items[i] = Compile(element, item, owner, $"{path}[{i}]") ?? fallback;
            i++;
        }
        return items;
    }

    private BoundValue? CompileDictionary(Type type, JsonElement json, string owner, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(owner, path, "an object", json);
        }
        var valueType = type.GetGenericArguments()[1];
        var entries = new List<KeyValuePair<string, BoundValue>>();
        foreach (var property in json.EnumerateObject())
        {
            // Unlike an array item, a failed entry is left out altogether, as there are no
            // positions to keep.
            var value = Compile(valueType, property.Value, owner, $"{path}[\"{property.Name}\"]");
            if (value != null)
            {
                entries.Add(new KeyValuePair<string, BoundValue>(property.Name, value));
            }
        }
        return new DictionaryValue(type, entries.ToArray());
    }

    /// <summary>
    /// The result is boxed as exactly the requested type. Null means it does not fit: 300 for a
    /// byte, 1.5 for an int, or a type not listed, such as char. The finite checks matter because a
    /// number too large for float, such as 1e39, can parse as infinity instead of failing.
    /// </summary>
    private static object? ReadNumber(Type type, JsonElement json) => Type.GetTypeCode(type) switch
    {
        TypeCode.Int32 => json.TryGetInt32(out var v) ? v : null,
        TypeCode.Int64 => json.TryGetInt64(out var v) ? v : null,
        TypeCode.Single => json.TryGetSingle(out var v) && float.IsFinite(v) ? v : null,
        TypeCode.Double => json.TryGetDouble(out var v) && double.IsFinite(v) ? v : null,
        TypeCode.Byte => json.TryGetByte(out var v) ? v : null,
        TypeCode.SByte => json.TryGetSByte(out var v) ? v : null,
        TypeCode.Int16 => json.TryGetInt16(out var v) ? v : null,
        TypeCode.UInt16 => json.TryGetUInt16(out var v) ? v : null,
        TypeCode.UInt32 => json.TryGetUInt32(out var v) ? v : null,
        TypeCode.UInt64 => json.TryGetUInt64(out var v) ? v : null,
        TypeCode.Decimal => json.TryGetDecimal(out var v) ? v : null,
        _ => null,
    };

    private static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (m_fieldsByType.TryGetValue(type, out var fields))
        {
            return fields;
        }
        fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // A derived field hides a base field of the same name; the engine's own base fields are not content.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(Component); t = t.BaseType)
        {
            // DeclaredOnly with the walk up the bases is what reaches private base fields, which
            // GetFields on the derived type does not return.
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Backing fields of auto-properties have names starting with '<'; skipping them
                // keeps properties out of reach of content.
                if (!field.Name.StartsWith('<'))
                {
                    // The walk runs from derived to base and TryAdd keeps the first entry, so the
                    // derived field wins.
                    fields.TryAdd(field.Name, field);
                }
            }
        }
        // Stored only once complete, so other threads never see a half-filled table. Two threads
        // may build the same type's table at once; the results are equivalent, so either may stay.
        m_fieldsByType[type] = fields;
        return fields;
    }

    private BoundValue? Mismatch(string owner, string path, string expected, JsonElement json) =>
        Fail(owner, path, $"expected {expected}, found {ContentJson.KindOf(json)}");

    /// <summary>
    /// Logs and returns null in one expression, which keeps the rule that a null result has been
    /// reported.
    /// </summary>
    private BoundValue? Fail(string owner, string path, string problem)
    {
        Report(owner, path, problem);
        return null;
    }

    /// <summary>
    /// An empty path means the problem concerns the owner as a whole, so the field part is left
    /// out.
    /// </summary>
    private void Report(string owner, string path, string problem) =>
        EngineLog.Error(path.Length == 0 ? $"{m_file}: {owner}: {problem}" : $"{m_file}: {owner}, field '{path}': {problem}");
}
