/*
 * Checks the event messages by reflection against DormantMessages, then sends them through an
 * EventPool. The theories run once per listed name; Members pairs each payload member with the
 * Create parameter that fills it, and Sample supplies the arguments. A message goes from Create
 * through Fire and Dispatch to its subscribers and is then released and cleared, so its payload
 * has to be read inside the handler. The remaining tests cover sign widening, a missing serial id
 * and a list shared with its creator.
 */
using System.Numerics;
using System.Reflection;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;
using Quillfen.Testing;

namespace Quillfen.Tests.Dormant;

public sealed class DormantEventMessageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case runs in its own
    /// world, disposed afterwards.
    /// </summary>
    private readonly BareWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only the name travels as theory data; the tests look up the type and the expected text from
    /// it.
    /// </summary>
    public static TheoryData<string> Messages => [.. DormantMessages.All.Select(m => m.Name)];

    [Fact]
    public void Every_message_class_of_the_game_and_the_framework_has_its_own_id_and_the_dormant_ones_are_71()
    {
        // Game and framework are scanned together because subscriptions are keyed by the number
        // alone: two classes with one id would be mixed up wherever they are declared.
        var types = new[] { typeof(GameEntry).Assembly, typeof(FrameworkComponent).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(GameEventArgs).IsAssignableFrom(t))
            .ToArray();
        var ids = types.Select(t => (int)t.GetField("EventId")!.GetValue(null)!).ToArray();

        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(71, DormantMessages.Names.Count);
        // The first argument is the superset: each listed name must be a found class, while
        // further classes may exist.
        Assert.Subset(types.Select(t => t.Name).ToHashSet(), DormantMessages.Names);
        // Subscribers register with the static EventId, while a message reports its own Id, so the
        // two have to agree.
        Assert.All(types, t => Assert.Equal(t.GetField("EventId")!.GetValue(null), ((GameEventArgs)Activator.CreateInstance(t)!).Id));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_dormant_message_declares_its_payload_and_create_as_listed(string name)
    {
        var (_, payload, create) = DormantMessages.All.Single(m => m.Name == name);
        var type = DormantMessages.TypeOf(name);
        var properties = PayloadOf(type);
        var method = type.GetMethod("Create", BindingFlags.Public | BindingFlags.Static)!;

        Assert.True(type.IsSealed && type.GetConstructor(Type.EmptyTypes) != null, name);
        // Comparing one joined string checks names, types and order at once. A message without
        // payload gives the empty string.
        Assert.Equal(payload, string.Join(" ", properties.Select(p => $"{p.Name}:{p.PropertyType.Name}")));
        Assert.All(properties, p => Assert.False(p.SetMethod!.IsPublic, $"{name}.{p.Name} is written only by the class"));
        // A null create means the payload in lower camel case: "MapId:Int32" becomes
        // "mapId:Int32". An empty string is not null and stands for a Create without parameters,
        // as for BuyEventItemEventArgs.
        var expectedCreate = create ?? string.Join(" ", properties.Select(p => $"{char.ToLowerInvariant(p.Name[0])}{p.Name[1..]}:{p.PropertyType.Name}"));
        Assert.Equal(expectedCreate, string.Join(" ", method.GetParameters().Select(p => $"{p.Name}:{p.ParameterType.Name}")));
        var publicFields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
        Assert.Equal(name == "SupportDataEventArgs" ? ["SupportBuildingKindList"] : [], publicFields);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_dormant_message_comes_from_its_pool_is_delivered_with_its_payload_and_is_cleared_on_release(string name)
    {
        var type = DormantMessages.TypeOf(name);
        var create = type.GetMethod("Create", BindingFlags.Public | BindingFlags.Static)!;
        var parameters = create.GetParameters();
        var arguments = parameters.Select((p, i) => Sample(p.ParameterType, i)).ToArray();
        var members = Members(type);
        var bus = new EventPool();

        // Nobody listens: the message only goes back to the pool, and the next Create hands it out again.
        var unheard = (GameEventArgs)create.Invoke(null, arguments)!;
        // Taken while the first is still out, so the pool must give another object. Both are back
        // after the Dispatch below.
        var second = (GameEventArgs)create.Invoke(null, arguments)!;
        Assert.NotSame(unheard, second);
        bus.Fire(this, unheard);
        bus.Fire(this, second);
        bus.Dispatch();
        Assert.Equal(0, bus.QueuedCount);

        var seen = new List<object?[]>();
        var eventId = (int)type.GetField("EventId")!.GetValue(null)!;
        // The values are read during delivery, because release clears them. The message itself
        // goes in at index 0, which is why the comparison below skips one.
        bus.Subscribe(eventId, (_, e) => seen.Add([e, .. members.Select(m => m.Read(e))]));
        var message = (GameEventArgs)create.Invoke(null, arguments)!;
        // Either earlier object will do, so the test does not fix the order in which the pool
        // hands them out.
        Assert.True(ReferenceEquals(message, unheard) || ReferenceEquals(message, second));
        bus.Fire(this, message);
        bus.Dispatch();

        var delivered = Assert.Single(seen);
        Assert.Same(message, delivered[0]);
        Assert.Equal(eventId, message.Id);
        var expected = members.Select(m =>
        {
            // FindIndex gives -1 for a member that Create does not fill, and that member must then
            // hold its initial value: ShopDataId of BuyEventItemEventArgs is expected to be 0.
            var index = Array.FindIndex(parameters, p => p.Name == m.ParameterName);
            return index < 0 ? Initial(m.Type) : Widen(arguments[index], m.Type);
        });
        Assert.Equal(expected, delivered.Skip(1));
        // This reads the same object after Dispatch has released it, so the members must be back
        // at their initial values.
        Assert.All(members, m => Assert.Equal(Initial(m.Type), m.Read(message)));
    }

    /// <summary>
    /// The sign must survive: read as unsigned on the way to long, -1 would arrive as 4294967295.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_stage_id_is_widened_with_its_sign(int stageId) => Assert.Equal((long)stageId, SetStageIdEventArgs.Create(stageId).StageId);

    [Fact]
    public void A_form_switch_without_serial_id_holds_none_and_a_cleared_one_holds_nothing()
    {
        // Null and 0 are different here: 0 is a serial id like others, so only null can say that
        // there is none.
        var withoutSerial = UIFormSwitchEventArgs.Create(null, UIFormId.TipsNormalForm, "data");
        var withSerial = UIFormSwitchEventArgs.Create(0, UIFormId.MenuForm, 1);

        Assert.Null(withoutSerial.SerialId);
        Assert.Equal(0, withSerial.SerialId);
        ReferencePool.Release(withSerial);
        Assert.Equal((null, UIFormId.Undefined, null), (withSerial.SerialId, withSerial.BackUIFormId, withSerial.UserData));
    }

    [Fact]
    public void A_support_list_is_the_creators_own_list_up_to_the_delivery_and_is_dropped_on_release()
    {
        var bus = new EventPool();
        var list = new List<int> { 1 };
        List<int>? heard = null;
        // The handler copies the list, as the message drops its reference on release and heard is
        // checked after that.
        bus.Subscribe(SupportDataEventArgs.EventId, (_, e) => heard = [.. ((SupportDataEventArgs)e).SupportBuildingKindList!]);
        var message = SupportDataEventArgs.Create(3, 4, 5, list);

        // Added after Create, yet heard as [1, 2], because the message holds the caller's list and
        // not a copy. A creator that changes the list before delivery changes what listeners get.
        list.Add(2);
        Assert.Same(list, message.SupportBuildingKindList);
        Assert.Equal(5, message.MainBuildingKind);
        bus.Fire(this, message);
        bus.Dispatch();

        Assert.Equal([1, 2], heard);
        Assert.Null(message.SupportBuildingKindList);
    }

    private sealed record Member(string Name, Type Type, string ParameterName, Func<object, object?> Read);

    /// <summary>
    /// DeclaredOnly leaves out inherited properties; Id needs its own filter because a message
    /// class that overrides it also declares it.
    /// </summary>
    private static PropertyInfo[] PayloadOf(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.Name != "Id").ToArray();

    // Payload properties and the one public field, with the Create parameter that fills each.
    private static Member[] Members(Type type)
    {
        // Holds the parameters that are not the member's name in lower camel case. Without its
        // entry, RewardValue would find no parameter and be expected as 0 instead of the -7 passed
        // in.
        var renamed = new Dictionary<string, string>
        {
            ["ReduceRewardValueEventArgs.RewardValue"] = "value",
            ["ShopWelfareStoreDataUpdateEventArgs.WelfareStoreDataId"] = "orderDataId",
            ["SupportDataEventArgs.MainBuildingKind"] = "buildingkind",
        };
        string Parameter(string member) =>
            renamed.TryGetValue($"{type.Name}.{member}", out var p) ? p : char.ToLowerInvariant(member[0]) + member[1..];
        return
        [
            .. PayloadOf(type).Select(p => new Member(p.Name, p.PropertyType, Parameter(p.Name), p.GetValue)),
            .. type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => new Member(f.Name, f.FieldType, Parameter(f.Name), f.GetValue)),
        ];
    }

    /// <summary>
    /// The position goes into the numbers, so swapped arguments show: two ints become -7 and -8.
    /// The longs lie above int.MaxValue, so a cut to 32 bits shows too. A payload type not listed
    /// here throws and needs a case of its own.
    /// </summary>
    private static object? Sample(Type type, int index) => type switch
    {
        _ when type == typeof(int) => -7 - index,
        _ when type == typeof(long) => 5_000_000_000L + index,
        _ when type == typeof(float) => 1.5f + index,
        _ when type == typeof(bool) => true,
        _ when type == typeof(int?) => (int?)(40 + index),
        _ when type == typeof(Vector3) => new Vector3(1 + index, 2, 3),
        _ when type == typeof(object) => (object)(long)(100 + index),
        _ when type == typeof(string) => "name " + index,
        _ when type == typeof(List<int>) => new List<int> { index },
        _ when type == typeof(UIFormId) => UIFormId.TipsNormalForm,
        _ when type == typeof(TaskType) => TaskType.RecruitTourist,
        _ when type == typeof(Entity) => new SampleEntity(),
        _ => throw new NotSupportedException($"No sample value for {type.Name}"),
    };

    /// <summary>
    /// A boxed int never equals a boxed long, so the int passed for StageId is converted before the
    /// comparison: -7 becomes -7L.
    /// </summary>
    private static object? Widen(object? value, Type type) => type == typeof(long) && value is int i ? (long)i : value;

    /// <summary>
    /// Value types start at their zeroed value, while reference types and nullables such as int?
    /// start at null, not 0.
    /// </summary>
    private static object? Initial(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) == null ? Activator.CreateInstance(type) : null;

    private sealed class SampleEntity : Entity;
}
