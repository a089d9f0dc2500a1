namespace Quillfen.Framework.Pooling;

/// <summary>An object that lives in a <see cref="ReferencePool"/> between uses.</summary>
public interface IReference
{
    /// <summary>Resets the object for its next use; the pool calls it on release.</summary>
    void Clear();
}
