using Engine.Core;

namespace VTCore;

/// <summary>The core library's base component.</summary>
public abstract class BaseBehaviour : Component
{
}
