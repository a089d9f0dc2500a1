/*
 * Drives an event pool with a fixed load and reports its throughput and allocation. Both the
 * report and the growth-series cost make a bare world current on the thread, build a pool with
 * three handlers on one event, and run untimed frames before they measure. A frame queues the
 * whole load and then dispatches once. The report takes rates over blocks of frames, while the
 * cost is the median time of single frames. The handlers add to one shared sum, which shows
 * afterwards whether messages arrived.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Bench;

/// <summary>
/// The event bus as a frame uses it: pooled messages fired queued, then one dispatch to three handlers.
/// Reports queued messages per second and the bytes allocated per message once the pool is warm.
/// </summary>
public sealed class EventBusBenchmark : ISizedBenchmark
{
    private const int MessagesPerFrame = 1_000;
    private const int WarmUpFrames = 1_000;
    private const int FramesPerSample = 100;
    private const int Samples = 30;

    private readonly object _sender = new();
    /// <summary>
    /// Grows across runs and is not reset between them.
    /// </summary>
    private long _sum;

    public string Name => "event-bus";

    public string Description => "queued event-bus messages per second and bytes allocated per message";

    public string SizeName => "queued messages in a frame";

    public int DefaultSize => MessagesPerFrame;

    /// <summary>
    /// GrowthSeries multiplies this by 1, 10 and 100, so the series runs at 100, 1,000 and 10,000
    /// messages a frame.
    /// </summary>
    public int SeriesSize => 100;

    public string CostName => "median frame";

    public void Run(TextWriter output) => Run(output, MessagesPerFrame);

    public double Cost(int size)
    {
        using var world = new GameOnThread();
        var bus = NewBus();
        for (var frame = 0; frame < 200; frame++) RunFrame(bus, size);
        var samples = new double[200];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            RunFrame(bus, size);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Stats.Median(samples);
    }

    private EventPool NewBus()
    {
        var bus = new EventPool();
        bus.Subscribe(BenchMessage.EventId, Add);
        bus.Subscribe(BenchMessage.EventId, AddTwice);
        bus.Subscribe(BenchMessage.EventId, Ignore);
        return bus;
    }

    public void Run(TextWriter output, int size)
    {
        using var world = new GameOnThread();
        var bus = NewBus();

        for (var frame = 0; frame < WarmUpFrames; frame++) RunFrame(bus, size);

        var rates = new List<double>(Samples);
        // Read after the list is made at its full capacity, so neither the list nor its growth
        // counts towards the messages.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var sample = 0; sample < Samples; sample++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var frame = 0; frame < FramesPerSample; frame++) RunFrame(bus, size);
            // At 1,000 messages a frame a sample holds 100,000 messages, so one that takes 0.05 s
            // gives 2,000,000 per second.
            rates.Add(FramesPerSample * (double)size / Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // The cast comes first so that the product is worked out in 64 bits; as an int it would
        // overflow from 715,828 messages a frame.
        var messages = (long)Samples * FramesPerSample * size;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"messages per frame: {size}, handlers per message: 3, measured messages: {messages}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"queued messages/s: median {Stats.Median(rates):N0}, p10 {Stats.Percentile(rates, 10):N0}, p90 {Stats.Percentile(rates, 90):N0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated: {(double)allocated / messages:0.###} B per message ({allocated} B in total)"));
        if (_sum == 0) output.WriteLine("no message was delivered");
    }

    private void RunFrame(EventPool bus, int size)
    {
        // The whole load is queued before the one dispatch, so that many pooled messages are in
        // use at once.
        for (var i = 0; i < size; i++) bus.Fire(_sender, BenchMessage.Create(i));
        bus.Dispatch();
    }

    private void Add(object sender, GameEventArgs e) => _sum += ((BenchMessage)e).Value;

    /// <summary>
    /// With Add this makes three times each value: a frame of 1,000 messages, valued 0 to 999,
    /// raises the sum by 1,498,500.
    /// </summary>
    private void AddTwice(object sender, GameEventArgs e) => _sum += 2L * ((BenchMessage)e).Value;

    private static void Ignore(object sender, GameEventArgs e)
    {
    }

    /// <summary>The message pool belongs to a game: a bare world is current on the thread while the bus runs.</summary>
    private sealed class GameOnThread : IDisposable
    {
        private readonly World _world;

        public GameOnThread()
        {
            var root = Path.GetTempPath();
            _world = new World(new EnginePlatform { ContentRoot = root, DataFolder = root });
            _world.MakeCurrent();
        }

        public void Dispose()
        {
            // The services are disposed while their world is still current, and only then is the
            // thread's current world cleared.
            _world.Services.Dispose();
            World.ClearCurrent();
        }
    }

    private sealed class BenchMessage : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<BenchMessage>();

        public override int Id => EventId;

        public int Value { get; private set; }

        public static BenchMessage Create(int value)
        {
            var e = ReferencePool.Acquire<BenchMessage>();
            e.Value = value;
            return e;
        }

        public override void Clear() => Value = 0;
    }
}
