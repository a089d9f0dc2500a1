using System.Collections;
using Quillfen.Engine.Core;

namespace Quillfen.Framework.Tests.Scene;

/// <summary>A scene object whose routine counts the frames it resumes in, and which notes its destruction.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps { get; private set; }

    public bool Started { get; private set; }

    public bool Destroyed { get; private set; }

    protected override void OnStart()
    {
        Started = true;
        StartRoutine(Count());
    }

    protected override void OnDestroyed() => Destroyed = true;

    private IEnumerator Count()
    {
        while (true)
        {
            yield return null;
            Steps++;
        }
    }
}
