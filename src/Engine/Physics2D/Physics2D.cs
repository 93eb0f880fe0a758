using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The running engine's 2D physics settings and queries: gravity, 32 layers with optional names,
/// the collision matrix between layers (every pair collides until told otherwise) and ray casts.
/// Settings belong to the run and start from the defaults in each new one.
/// </summary>
public static class Physics2D
{
    public const int LAYER_COUNT = PhysicsWorld2D.LAYER_COUNT;
    public const int ALL_LAYERS = ~0;

    public static Vector2 Gravity
    {
        get => PhysicsWorld2D.Current.Gravity;
        set => PhysicsWorld2D.Current.Gravity = value;
    }

    /// <summary>Stops (or restores) contacts between colliders of the two layers, triggers included.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld2D.Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsWorld2D.Current.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// The first solid collider on a layer of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> meets within <paramref name="distance"/>; triggers and shapes that
    /// contain the origin are passed through. The default hit (false) when there is none.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ALL_LAYERS) =>
        PhysicsWorld2D.Current.Raycast(origin, direction, distance, layerMask);

    public static void SetLayerName(int layer, string? name) => PhysicsWorld2D.Current.SetLayerName(layer, name);

    /// <summary>The layer's name, or empty when it has none.</summary>
    public static string LayerToName(int layer) => PhysicsWorld2D.Current.LayerToName(layer);

    /// <summary>The layer with the name, or -1.</summary>
    public static int NameToLayer(string name) => PhysicsWorld2D.Current.NameToLayer(name);

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
