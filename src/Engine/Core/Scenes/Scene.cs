namespace Engine.Core;

/// <summary>A named set of root objects, loaded and unloaded as a whole.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Transform> RootTransforms => Roots;

    public int RootCount => Roots.Count;

    internal List<Transform> Roots { get; } = new();

    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var root in Roots)
        {
            results.Add(root.GameObject);
        }
    }

    internal void AddRoot(Transform transform) => Roots.Add(transform);

    internal void RemoveRoot(Transform transform) => Roots.Remove(transform);

    internal int RootIndexOf(Transform transform) => Roots.IndexOf(transform);

    public override string ToString() => $"Scene '{Name}'";
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept across loads excepted) first.</summary>
    Single,
    Additive,
}

/// <summary>Builds the objects of a named scene, or says it does not know the name.</summary>
public interface ISceneSource
{
    bool TryBuild(string sceneName);
}
