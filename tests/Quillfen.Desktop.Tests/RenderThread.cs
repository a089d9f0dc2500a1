/*
 * Runs work from other threads on one background thread, one item at a time in queue order. Invoke
 * blocks its caller until the item has run, then returns its result or rethrows its exception;
 * Dispose closes the queue, lets what is left finish and joins the thread.
 */
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Quillfen.Desktop.Tests;

/// <summary>One thread for all window work: an OpenGL context belongs to the thread that made it.</summary>
internal sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;

    public RenderThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Desktop window" };
        _thread.Start();
    }

    /// <summary>
    /// Must not be called from the render thread itself: it would wait here for an item that only
    /// it can run.
    /// </summary>
    public T Invoke<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // Kept from reaching Loop, where it would end the thread; the caller rethrows it
                // with its stack trace.
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public void Invoke(Action work) => Invoke(() =>
    {
        work();
        return true;
    });

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
