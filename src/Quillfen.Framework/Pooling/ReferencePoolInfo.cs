namespace Quillfen.Framework.Pooling;

/// <summary>How a type's pool is used: free now, handed out now, and totals since the thread began.</summary>
public readonly record struct ReferencePoolInfo(Type Type, int FreeCount, int UsingCount, long AcquireCount, long ReleaseCount, long CreateCount);
