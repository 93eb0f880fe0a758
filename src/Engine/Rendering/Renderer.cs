using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the world by every camera, in increasing <see cref="SortingOrder"/> and, within
/// one order, in creation order. It draws with its material's colour: the shared material, or its
/// own copy once <see cref="Material"/> (or <see cref="Color"/>) has been written through.
/// </summary>
public abstract class Renderer : Component, IAnimatableColor
{
    Color IAnimatableColor.AnimatedColor { get => Color; set => Color = value; }

    private Material? m_sharedMaterial;
    private Material? m_material;
    private IRenderPoseSource? m_poseSource;
    private int m_poseSourceVersion = -1;
    private Matrix3x2 m_placedMatrix;
    private int m_placedVersion = -1;

    public int SortingOrder;

    /// <summary>Hides the renderer without disabling it.</summary>
    public bool Visible = true;

    /// <summary>
    /// The material drawn with. Until a shared one is set each renderer has a white one of its
    /// own; once <see cref="Material"/> has made the renderer's own copy, this returns that copy.
    /// Setting it drops the copy.
    /// </summary>
    public Material SharedMaterial
    {
        get => m_material ?? (m_sharedMaterial ??= new Material());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_sharedMaterial = value;
            m_material = null;
        }
    }

    /// <summary>The renderer's own copy of the shared material, made on first access; changes to it touch no other renderer.</summary>
    public Material Material => m_material ??= SharedMaterial.Clone();

    /// <summary>The colour drawn with; setting it writes the renderer's own material. Reading it makes no material, so a first draw allocates nothing.</summary>
    public Color Color
    {
        get => (m_material ?? m_sharedMaterial)?.Color ?? Color.WHITE;
        set => Material.Color = value;
    }

    /// <summary>Draws the shape in world units; <paramref name="localToWorld"/> places the object's local space in the world.</summary>
    protected internal abstract void Draw(IRenderDevice device, in Matrix3x2 localToWorld);

    /// <summary>
    /// A world rectangle holding everything <see cref="Draw"/> draws at <paramref name="localToWorld"/>,
    /// so a camera can skip the renderer when it lies outside the view; false when the renderer cannot
    /// tell, and then it is always drawn.
    /// </summary>
    internal virtual bool TryGetWorldBounds(in Matrix3x2 localToWorld, out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Draws what may show inside <paramref name="visible"/> (world units); a renderer made of pieces leaves out those outside it.</summary>
    internal virtual void DrawVisible(IRenderDevice device, in Matrix3x2 localToWorld, in Rect visible) => Draw(device, localToWorld);

    /// <summary>Puts the renderer on the pipeline's list; a subclass that overrides it must call it.</summary>
    protected override void OnEnable() => RendererRegistry.Add(this);

    protected override void OnDisable() => RendererRegistry.Remove(this);

    /// <summary>On the pipeline's list: enabled on an active object.</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>The object's local-to-world map in the plane, at the interpolated pose of the nearest pose source when it has one.</summary>
    internal Matrix3x2 DrawMatrix(float interpolation)
    {
        var world = PlacedMatrix();
        var source = PoseSource();
        if (source is not Component sourceComponent
            || !source.TryGetRenderPose(interpolation, out var position, out var angleDegrees))
        {
            return world;
        }
        var sourceTransform = sourceComponent.Transform;
        if (!Matrix3x2.Invert(Affine.ToPlane(sourceTransform.LocalToWorldMatrix), out var worldToSource))
        {
            return world;
        }
        var scale = sourceTransform.LossyScale;
        var pose = Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(angleDegrees * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(position);
        return world * worldToSource * pose;
    }

    /// <summary>The transform's map in the plane, worked out again only after the transform moved.</summary>
    private Matrix3x2 PlacedMatrix()
    {
        var transform = Transform;
        if (transform.ChangeVersion != m_placedVersion)
        {
            m_placedMatrix = Affine.ToPlane(transform.LocalToWorldMatrix);
            m_placedVersion = transform.ChangeVersion;
        }
        return m_placedMatrix;
    }

    /// <summary>The nearest pose source up the tree, looked up again only after the hierarchy changed.</summary>
    private IRenderPoseSource? PoseSource()
    {
        var version = GameObject.World.HierarchyVersion;
        if (version != m_poseSourceVersion)
        {
            m_poseSource = GetComponentInParent<IRenderPoseSource>();
            m_poseSourceVersion = version;
        }
        return m_poseSource;
    }
}
