namespace Quillfen.Framework.Event;

/// <summary>
/// Message ids from a counter, one per type, handed out on first use and fixed for the life of the
/// process. A hash of the type could collide; a counter cannot.
/// </summary>
public static class EventIds
{
    private static readonly Dictionary<Type, int> Ids = [];
    private static readonly Lock Gate = new();
    private static int _last;

    public static int Of<T>() where T : GameEventArgs => Holder<T>.Id;

    public static int Of(Type messageType)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        if (!typeof(GameEventArgs).IsAssignableFrom(messageType))
        {
            throw new ArgumentException($"'{messageType.FullName}' is not a {nameof(GameEventArgs)}", nameof(messageType));
        }
        lock (Gate)
        {
            if (!Ids.TryGetValue(messageType, out var id))
            {
                id = ++_last;
                Ids.Add(messageType, id);
            }
            return id;
        }
    }

    private static class Holder<T> where T : GameEventArgs
    {
        public static readonly int Id = Of(typeof(T));
    }
}
