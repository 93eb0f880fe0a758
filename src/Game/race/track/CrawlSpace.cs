using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTCore;

/// <summary>
/// A low tunnel of three pieces over a capsule collider, stretched to a width when the stage is
/// built: the middle piece scales, the two ends move out with it and the capsule follows.
/// </summary>
public sealed class CrawlSpace : BaseBehaviour
{
    public const float POS = 0.36f;
    private const float CAPSULE_WIDTH_PER_UNIT = 0.68f;
    private const float CAPSULE_END_WIDTH = 1.48f;

    public float widthSize = 1f;
    private GameObject? m_lefPiece;
    private GameObject? m_middelPiece;
    private GameObject? m_rightPiece;
    private CapsuleCollider2D? m_capsule;

    public void UpdateSize()
    {
        if (m_lefPiece == null || m_middelPiece == null || m_rightPiece == null || m_capsule == null)
        {
            throw new InvalidOperationException($"{this} needs its left, middle and right pieces and its capsule.");
        }
        m_middelPiece.Transform.LocalScale = new Vector3(widthSize, 1f, 1f);
        m_lefPiece.Transform.LocalPosition = new Vector3(-widthSize * POS, 0f, 0f);
        m_rightPiece.Transform.LocalPosition = new Vector3(widthSize * POS, 0f, 0f);
        m_capsule.Size = new Vector2(widthSize * CAPSULE_WIDTH_PER_UNIT + CAPSULE_END_WIDTH, m_capsule.Size.Y);
    }
}
