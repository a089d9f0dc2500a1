namespace Quillfen.Engine.Platform;

/// <summary>The wall clock in UTC. Tests fix it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
