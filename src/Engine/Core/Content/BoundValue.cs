using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// A field value compiled once from content and produced anew for each instance: constants are
/// shared, containers and nested records are fresh, references and assets are looked up.
/// </summary>
internal abstract class BoundValue
{
    /// <summary>Whether <see cref="Create"/> wants the value the field holds now (records fill in place).</summary>
    public virtual bool ReadsCurrent => false;

    public abstract object? Create(BindContext context, object? current);
}

/// <summary>What values are produced in: the content cache, and the objects of the tree being built.</summary>
internal sealed class BindContext
{
    public BindContext(ContentCache cache, GameObject[] objects)
    {
        Cache = cache;
        Objects = objects;
    }

    public ContentCache Cache { get; }

    public GameObject[] Objects { get; }

    /// <summary>Where the tree that the current component came from starts among <see cref="Objects"/>.</summary>
    public int ReferenceBase { get; set; }
}

internal readonly record struct FieldAssignment(FieldInfo Field, BoundValue Value)
{
    public static void Apply(FieldAssignment[] fields, object target, BindContext context)
    {
        foreach (var (field, value) in fields)
        {
            var current = value.ReadsCurrent ? field.GetValue(target) : null;
            field.SetValue(target, value.Create(context, current));
        }
    }
}

/// <summary>Immutable values (numbers, text, enums, vectors, null) are shared by every instance.</summary>
internal sealed class ConstantValue : BoundValue
{
    private readonly object? m_value;

    public ConstantValue(object? value)
    {
        m_value = value;
    }

    public override object? Create(BindContext context, object? current) => m_value;
}

internal sealed class ArrayValue : BoundValue
{
    private readonly Type m_elementType;
    private readonly BoundValue[] m_items;
    private readonly Array? m_constant;

    public ArrayValue(Type elementType, BoundValue[] items)
    {
        m_elementType = elementType;
        m_items = items;
        if (Array.TrueForAll(items, static item => item is ConstantValue))
        {
            m_constant = Fill(Array.CreateInstance(elementType, items.Length), items, null!);
        }
    }

    public override object? Create(BindContext context, object? current) =>
        m_constant != null ? m_constant.Clone() : Fill(Array.CreateInstance(m_elementType, m_items.Length), m_items, context);

    private static Array Fill(Array array, BoundValue[] items, BindContext context)
    {
        for (var i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(context, null), i);
        }
        return array;
    }
}

internal sealed class ListValue : BoundValue
{
    private readonly Type m_listType;
    private readonly BoundValue[] m_items;

    public ListValue(Type listType, BoundValue[] items)
    {
        m_listType = listType;
        m_items = items;
    }

    public override object? Create(BindContext context, object? current)
    {
        var list = (IList)Activator.CreateInstance(m_listType, m_items.Length)!;
        foreach (var item in m_items)
        {
            list.Add(item.Create(context, null));
        }
        return list;
    }
}

internal sealed class DictionaryValue : BoundValue
{
    private readonly Type m_dictionaryType;
    private readonly KeyValuePair<string, BoundValue>[] m_entries;

    public DictionaryValue(Type dictionaryType, KeyValuePair<string, BoundValue>[] entries)
    {
        m_dictionaryType = dictionaryType;
        m_entries = entries;
    }

    public override object? Create(BindContext context, object? current)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(m_dictionaryType)!;
        foreach (var (key, value) in m_entries)
        {
            dictionary[key] = value.Create(context, null);
        }
        return dictionary;
    }
}

/// <summary>
/// A plain class or struct by its fields. It fills the instance the field already holds when that
/// is of the same type, so constructor defaults the file does not mention survive.
/// </summary>
internal sealed class ObjectValue : BoundValue
{
    private readonly Type m_type;
    private readonly FieldAssignment[] m_fields;

    public ObjectValue(Type type, FieldAssignment[] fields)
    {
        m_type = type;
        m_fields = fields;
    }

    public override bool ReadsCurrent => true;

    public override object? Create(BindContext context, object? current)
    {
        var target = current != null && current.GetType() == m_type ? current : Construct();
        Populate(target, context);
        return target;
    }

    public object Construct() => Activator.CreateInstance(m_type, nonPublic: true)!;

    public void Populate(object target, BindContext context) => FieldAssignment.Apply(m_fields, target, context);
}

/// <summary>An object of the tree being built, or the first component of the field's type on it.</summary>
internal sealed class ReferenceValue : BoundValue
{
    private readonly int m_node;
    private readonly Type m_type;

    public ReferenceValue(int node, Type type)
    {
        m_node = node;
        m_type = type;
    }

    public override object? Create(BindContext context, object? current)
    {
        var target = context.Objects[context.ReferenceBase + m_node];
        return m_type == typeof(GameObject) ? target : target.GetComponent(m_type);
    }
}

internal sealed class AssetValue : BoundValue
{
    private readonly Type m_type;
    private readonly string m_path;

    public AssetValue(Type type, string path)
    {
        m_type = type;
        m_path = path;
    }

    public override object? Create(BindContext context, object? current) => context.Cache.LoadAsset(m_type, m_path);
}

internal sealed class TemplateValue : BoundValue
{
    private readonly string m_path;

    public TemplateValue(string path)
    {
        m_path = path;
    }

    public override object? Create(BindContext context, object? current) => context.Cache.LoadTemplate(m_path);
}
