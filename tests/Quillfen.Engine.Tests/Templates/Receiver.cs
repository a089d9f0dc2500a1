using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Templates;

/// <summary>The target of listener bindings; it notes each call.</summary>
public sealed class Receiver : Behaviour
{
    public List<string> Calls { get; } = [];

    public void OnStartPressed() => Calls.Add("start");

    public int NotVoid() => 0;

    private void OnPick(int index) => Calls.Add($"pick {index}");
}
