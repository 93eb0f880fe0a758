/*
 * An empty component that shares its simple name with another one.
 */
using Engine.Core;

namespace Engine.Tests.Core.Content.OtherTwins;

public sealed class Twin : Component
{
}
