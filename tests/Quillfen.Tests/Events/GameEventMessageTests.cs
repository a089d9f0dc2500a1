/*
 * Checks the event messages of the game by reflection, so a new message class in the Quillfen
 * namespace is covered without a test of its own. The type list feeds the main test by name, which
 * creates a message through its static Create, sends it through a fresh EventPool and follows it
 * back to its pool. The small helpers at the end supply sample arguments and the values expected
 * on arrival and after clearing. The BareWorld must live as long as the test, because the pools
 * belong to it.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using System.Numerics;
using System.Reflection;
using Quillfen.Framework.Event;
using Quillfen.Tests.Dormant;

namespace Quillfen.Tests.Events;

public sealed class GameEventMessageTests : IDisposable
{
    // Messages come from the game's pools, which live in a game's services.
    private readonly BareWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Picks classes by namespace, name ending and base type. A message that breaks the naming is
    /// not found here, and the fixed count in the id test is what would reveal a lost one. Sorting
    /// by name keeps the case order stable.
    /// </summary>
    private static readonly Type[] MessageTypes = typeof(AddCoinEventArgs).Assembly.GetTypes()
        .Where(t => t.Namespace == "Quillfen" && t.Name.EndsWith("EventArgs", StringComparison.Ordinal) && typeof(GameEventArgs).IsAssignableFrom(t))
        .Where(t => !DormantMessages.Names.Contains(t.Name)) // the dormant ones have tests of their own
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    public static TheoryData<string> Messages => [.. MessageTypes.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_created_from_the_pool_delivered_with_its_payload_cleared_and_reused(string name)
    {
        var type = MessageTypes.Single(t => t.Name == name);
        var create = type.GetMethod("Create", BindingFlags.Public | BindingFlags.Static)!;
        var parameters = create.GetParameters();
        var payload = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.Name != "Id").ToArray();
        // Create's parameters must match the declared properties in name and order, ignoring case.
        // The comparisons below pair them by index and depend on this.
        Assert.Equal(parameters.Select(p => p.Name!.ToUpperInvariant()), payload.Select(p => p.Name.ToUpperInvariant()));
        Assert.All(payload, p => Assert.False(p.SetMethod?.IsPublic ?? false, $"{name}.{p.Name} is written only by the class"));
        var arguments = parameters.Select((p, i) => Sample(p.ParameterType, i)).ToArray();
        var bus = new EventPool();
        var seen = new List<object?[]>();
        var eventId = (int)type.GetField("EventId")!.GetValue(null)!;
        // The payload is read inside the handler, because the message is cleared after delivery
        // and would show only defaults later.
        bus.Subscribe(eventId, (_, e) => seen.Add([e, .. payload.Select(p => p.GetValue(e))]));

        var message = (GameEventArgs)create.Invoke(null, arguments)!;
        bus.Fire(this, message);
        // Fire only queues the message; the handler runs in Dispatch.
        Assert.Empty(seen);
        bus.Dispatch();

        var delivered = Assert.Single(seen);
        Assert.Same(message, delivered[0]);
        Assert.Equal(eventId, message.Id);
        Assert.Equal(arguments.Select((a, i) => Widen(a, payload[i].PropertyType)), delivered.Skip(1));
        Assert.All(payload, p => Assert.Equal(Default(p.PropertyType), p.GetValue(message)));
        // Getting the same object again shows that the delivered message went back to its pool and
        // that Create takes from there.
        Assert.Same(message, create.Invoke(null, arguments));
    }

    [Fact]
    public void Every_message_type_has_its_own_id()
    {
        var ids = MessageTypes.Select(t => (int)t.GetField("EventId")!.GetValue(null)!).ToArray();

        // The 29 messages in use and the tutorial's own six.
        Assert.Equal(35, MessageTypes.Length);
        // Handlers are subscribed by id, so two types with the same id would receive each other's
        // messages.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(MessageTypes, t => Assert.True(t.IsSealed && t.GetConstructor(Type.EmptyTypes) != null, t.Name));
    }

    [Theory]
    [InlineData(20065)]
    [InlineData(-20065)]
    [InlineData(int.MinValue)]
    public void Item_ids_are_widened_with_their_sign(int itemId)
    {
        // The id must be sign extended: -20065 stays -20065 as a long, where going through an
        // unsigned value would give 4294947231.
        Assert.Equal((long)itemId, ParkourGetItemEventArgs.Create(itemId).ItemId);
        Assert.Equal((long)itemId, ParkourAddUseItemEventArgs.Create(itemId).ItemId);
        Assert.Equal((long)itemId, ParkourRemoveUseItemEventArgs.Create(itemId).ItemId);
    }

    [Fact]
    public void An_immediate_message_is_handled_before_the_fire_returns_and_a_queued_one_at_the_dispatch()
    {
        var bus = new EventPool();
        var handled = new List<string>();
        bus.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => handled.Add("die"));
        bus.Subscribe(ParkourGetItemEventArgs.EventId, (_, _) => handled.Add("item"));

        // The item message is fired first but handled last, as it waits for Dispatch while FireNow
        // runs its handler during the call.
        bus.Fire(this, ParkourGetItemEventArgs.Create(1));
        bus.FireNow(this, MiniGameParkourDieEventArgs.Create());
        Assert.Equal(["die"], handled);
        bus.Dispatch();

        Assert.Equal(["die", "item"], handled);
    }

    /// <summary>
    /// The index varies most values, so two properties of one type that were mixed up would be
    /// noticed. The long samples lie beyond the range of an int, which exposes a narrowing. A
    /// payload type without a sample throws, and needs an entry here before its message can be
    /// tested.
    /// </summary>
    private static object? Sample(Type type, int index) => type switch
    {
        _ when type == typeof(int) => -7 - index,
        _ when type == typeof(long) => 5_000_000_000L + index,
        _ when type == typeof(bool) => true,
        _ when type == typeof(Vector3) => new Vector3(1 + index, 2, 3),
        _ when type == typeof(Vector2) => new Vector2(4, 5 + index),
        _ when type == typeof(object) => (object)(long)(100 + index),
        _ when type == typeof(string) => "name " + index,
        _ when type == typeof(Transform) => null,
        _ => throw new NotSupportedException($"No sample value for {type.Name}"),
    };

    /// <summary>
    /// Some messages take an int and store a long. Boxed values of different types are not equal,
    /// so the argument is converted before it is compared.
    /// </summary>
    private static object? Widen(object? value, Type type) => type == typeof(long) && value is int i ? (long)i : value;

    /// <summary>
    /// A cleared string is expected to be empty and not null; value types go back to their zero
    /// value and other references to null.
    /// </summary>
    private static object? Default(Type type) =>
        type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;
}
