using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>A page's line of text; one bound to the running game reads its value again every frame it is shown.</summary>
public sealed class VantorDebugText : Component
{
    private Func<string>? m_read;

    public Text Label { get; private set; } = null!;

    public void Bind(Text label, Func<string>? read)
    {
        Label = label;
        m_read = read;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (m_read != null)
        {
            var value = m_read();
            if (value != Label.Value)
            {
                Label.Value = value;
            }
        }
    }
}
