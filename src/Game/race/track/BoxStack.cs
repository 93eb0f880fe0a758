using Engine.Core;
using VTCore;

/// <summary>How a stack of crates was laid out when the stage was built; nothing reads it at run time.</summary>
public sealed class BoxStack : BaseBehaviour
{
    private Template? m_box;
    private GridSize m_size;
    private float m_spaceBetween;

    public Template? Box => m_box;

    public GridSize Size => m_size;

    public float SpaceBetween => m_spaceBetween;
}
