using Quillfen.Framework.Components;
using Quillfen.Framework.Tests.Event;

namespace Quillfen.Framework.Tests.Procedure;

/// <summary>On enter it asks for an asset whose arrival fires a queued message, and notes each step.</summary>
public sealed class LoadingProcedure : JournalProcedure
{
    public const string AssetName = "Assets/GameMain/Configs/Probe.txt";

    protected override void OnEnter()
    {
        base.OnEnter();
        var events = Owner.GetComponent<EventComponent>()!;
        events.Subscribe(NumberMessage.EventId, (_, _) => Note("message"));
        Owner.GetComponent<ResourceComponent>()!.LoadAsset(AssetName, (_, _, _, _) =>
        {
            Note("loaded");
            events.Fire(this, NumberMessage.Create(1));
        });
    }
}
