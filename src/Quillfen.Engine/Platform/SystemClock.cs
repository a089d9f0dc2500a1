/*
 * Reads the system's UTC time afresh on each access, caching nothing.
 */
namespace Quillfen.Engine.Platform;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
