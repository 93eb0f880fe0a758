using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>The pointer as the event system last saw it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The graphic's object the pointer is over, topmost first.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The handler that took the press; null once a drag has taken it over.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
}
