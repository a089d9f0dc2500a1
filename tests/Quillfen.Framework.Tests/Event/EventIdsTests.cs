/*
 * Checks that event ids are distinct across message types and that the same id comes back through
 * the static field, the generic lookup, the lookup by type and a message instance.
 */
using Quillfen.Testing;
using Quillfen.Framework.Event;

namespace Quillfen.Framework.Tests.Event;

public sealed class EventIdsTests : IDisposable
{
    // Messages come from the game's pools, which live in a game's services.
    private readonly BareWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_message_type_has_its_own_id_that_never_changes()
    {
        // Mixes test messages with framework ones; if two types shared an id, Distinct would
        // shorten the list and the counts would differ.
        var ids = new[]
        {
            NumberMessage.EventId, OtherMessage.EventId, LoadConfigSuccessEventArgs.EventId, LoadConfigFailureEventArgs.EventId,
            LoadDictionarySuccessEventArgs.EventId, LoadSceneUpdateEventArgs.EventId, OpenUIFormSuccessEventArgs.EventId,
            CloseUIFormCompleteEventArgs.EventId, ShowEntityFailureEventArgs.EventId, NetworkMissedHeartbeatEventArgs.EventId,
        };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(NumberMessage.EventId, EventIds.Of<NumberMessage>());
        Assert.Equal(NumberMessage.EventId, EventIds.Of(typeof(NumberMessage)));
        Assert.Equal(NumberMessage.EventId, NumberMessage.Create(1).Id);
    }

    [Fact]
    public void Only_message_types_get_ids()
    {
        var e = Assert.Throws<ArgumentException>(() => EventIds.Of(typeof(string)));
        // The exception has to name the offending type in full, so a wrong argument can be traced.
        Assert.Contains("System.String", e.Message, StringComparison.Ordinal);
    }
}
