namespace Engine.Core;

/// <summary>
/// Told when a transform's world pose changes (its own move or an ancestor's) or its object's layer
/// changes, so a module can leave per-step work on still objects asleep until then. A transform
/// holds one listener; a module with several on one object chains them itself.
/// </summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}
