namespace Quillfen.Engine.Storage;

/// <summary>
/// The type tag stored in the save table's <c>type</c> column. The numbers are part of the file format:
/// never renumber them.
/// </summary>
internal enum SaveValueType : byte
{
    /// <summary>A row whose type tag or value this version cannot read; every typed get fails on it.</summary>
    Unreadable = 0,

    /// <summary>INTEGER 0 or 1.</summary>
    Bool = 1,

    /// <summary>INTEGER in the 32-bit range.</summary>
    Int = 2,

    /// <summary>REAL; NULL stands for NaN (SQLite cannot store a NaN REAL).</summary>
    Float = 3,

    /// <summary>TEXT.</summary>
    String = 4,

    /// <summary>TEXT: the invariant decimal digits of a 64-bit integer.</summary>
    Long = 5,

    /// <summary>TEXT: the invariant decimal digits of the UTC ticks.</summary>
    Date = 6,
}
