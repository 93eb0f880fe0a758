namespace Engine.Core;

/// <summary>
/// Keeps a transform's local pose elsewhere for a while (a falling debris piece moves every step,
/// and mostly nobody looks) and writes it into the transform when asked: the transform asks before
/// its pose is read or changed. Writing it must first clear <see cref="Transform.PendingPose"/>.
/// </summary>
internal interface IPendingPose
{
    void WritePose();
}
