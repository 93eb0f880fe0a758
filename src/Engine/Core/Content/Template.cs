namespace Engine.Core;

/// <summary>
/// An object tree read from content/Resources (a screen, a pop-up, a ball), parsed once and built
/// anew by each <see cref="Instantiate"/>. Load it with <see cref="Resources.Load{T}"/>.
/// </summary>
public sealed class Template
{
    internal Template(string path, ObjectTree tree)
    {
        Path = path;
        Tree = tree;
    }

    /// <summary>The resource path it was loaded from, such as "Prefabs/Popups/PopUpSettings".</summary>
    public string Path { get; }

    internal ObjectTree Tree { get; }

    /// <summary>
    /// Builds a copy of the tree, its root under <paramref name="parent"/> (keeping the root's local
    /// pose) or at the top of the active scene. Every component is created and every field set before
    /// the first Awake; Awake and OnEnable then run in tree order.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null) => Tree.Instantiate(parent)[0];

    public override string ToString() => $"Template '{Path}'";
}
