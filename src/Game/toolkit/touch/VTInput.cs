using VTCore;

namespace VTGameplay;

/// <summary>The finger as game code should read it: nothing gets through while a blocking pop-up is open.</summary>
public static class VTInput
{
    public static bool GetMouseButtonDown(int fingerIndex) => Canopy.Core.GetMouseButtonDown(fingerIndex);

    public static bool GetMouseButton(int fingerIndex) => Canopy.Core.GetMouseButton(fingerIndex);

    public static bool GetMouseButtonUp(int fingerIndex) => Canopy.Core.GetMouseButtonUp(fingerIndex);
}
