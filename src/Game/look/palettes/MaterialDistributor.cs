using Engine.Core;
using Engine.Physics2D;

namespace VTGameplay;

/// <summary>
/// At its first frame gives every 2D collider on its object and its active descendants one shared
/// surface material; colliders added later keep their own. Without a material it does nothing.
/// </summary>
public sealed class MaterialDistributor : Component
{
    private PhysicsMaterial2D? m_material;

    protected override void Start()
    {
        if (m_material == null)
        {
            return;
        }
        var colliders = new List<Collider2D>();
        GameObject.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            collider.SharedMaterial = m_material;
        }
    }
}
