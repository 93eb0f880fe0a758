/*
 * Keeps a button and its caption together for page callbacks; Bind must run before SetCaption,
 * since both references start out null.
 */
using Engine.Core;
using Engine.UI;

namespace VTDebug;

/// <summary>A page's button with its caption.</summary>
public sealed class VantorDebugButton : Component
{
    public Button Button { get; private set; } = null!;

    public Text Caption { get; private set; } = null!;

    public void Bind(Button button, Text caption)
    {
        Button = button;
        Caption = caption;
    }

    public void SetCaption(string caption) => Caption.Value = caption;
}
