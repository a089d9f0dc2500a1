using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Templates;

namespace Quillfen;

/// <summary>
/// Scrolls its object along the world forward axis and wraps every tile length, so a strip of repeated
/// tiles seems endless.
/// </summary>
public sealed class ScrollableBackground : Behaviour
{
    [TemplateField] private float m_ScrollSpeed = 1f;
    [TemplateField] private float m_TileSize = 1f;
    [TemplateField] private BoxCollider? m_VisibleBoundary = null;
    [TemplateField] private BoxCollider? m_PlayerMoveBoundary = null;
    [TemplateField] private BoxCollider? m_EnemySpawnBoundary = null;
    private Vector3 m_StartPosition;

    public BoxCollider? VisibleBoundary => m_VisibleBoundary;

    public BoxCollider? PlayerMoveBoundary => m_PlayerMoveBoundary;

    public BoxCollider? EnemySpawnBoundary => m_EnemySpawnBoundary;

    protected override void OnCreate() => m_StartPosition = Transform.Position;

    protected override void OnFrame() =>
        Transform.Position = m_StartPosition + Vector3.UnitZ * ScrollOffset(World.Time.Time, m_ScrollSpeed, m_TileSize);

    /// <summary>How far the object has moved from its start after <paramref name="time"/> scaled seconds.</summary>
    public static float ScrollOffset(float time, float scrollSpeed, float tileSize) =>
        tileSize > 0f ? MathUtil.Repeat(time * scrollSpeed, tileSize) : 0f;
}
