using System.Numerics;

namespace Quillfen;

/// <summary>What every entity is shown with: its id for the entity manager, its entity table row, and where it stands.</summary>
public class EntityData
{
    private int m_Id;
    private int m_TypeId;
    private Vector3 m_Position = Vector3.Zero;
    private Quaternion m_Rotation = Quaternion.Identity;

    public EntityData(int entityId, int typeId)
    {
        m_Id = entityId;
        m_TypeId = typeId;
    }

    public int Id => m_Id;

    /// <summary>The row of the entity table.</summary>
    public int TypeId => m_TypeId;

    public Vector3 Position
    {
        get => m_Position;
        set => m_Position = value;
    }

    public Quaternion Rotation
    {
        get => m_Rotation;
        set => m_Rotation = value;
    }

    public virtual void Disposed()
    {
        m_Id = 0;
        m_TypeId = 0;
    }
}
