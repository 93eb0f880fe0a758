using Engine.Core;

namespace Engine.Tests.Core.Content.Twins;

// Two components share this simple name, so content must name them in full.
public sealed class Twin : Component
{
}
