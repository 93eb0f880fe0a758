using Engine.Core;
using Engine.Splines.Extrusion;
using VTCore;

/// <summary>
/// Joins a track piece's two generator modules: at its first frame the spots module takes the
/// extruded top surface as its path, so grass, posts and the like stand along the track as built.
/// </summary>
public sealed class Conector : BaseBehaviour
{
    private VolumeSpots? m_spots;
    private ShapeExtrusion? m_shapeExtrussion;

    protected override void Start()
    {
        if (m_spots == null || m_shapeExtrussion == null)
        {
            EngineLog.Error($"{this}: it needs both a spots module and a shape-extrusion module; nothing is linked.");
            return;
        }
        m_spots.SetInputPath(m_shapeExtrussion.OutputVolume);
    }
}
