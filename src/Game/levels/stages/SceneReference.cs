namespace VTGameplay;

/// <summary>A scene named in configuration; an empty name means no scene.</summary>
public sealed class SceneReference
{
    private string m_name = string.Empty;

    public SceneReference()
    {
    }

    public SceneReference(string name)
    {
        m_name = name;
    }

    public string GetName() => m_name;

    public bool Exists() => !string.IsNullOrEmpty(m_name);

    public override string ToString() => Exists() ? $"scene '{m_name}'" : "no scene";
}
