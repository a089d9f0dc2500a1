/*
 * Checks that the event component empties its queue as part of a game frame, not when a message is
 * fired.
 */
using Quillfen.Testing;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Event;

public sealed class EventComponentTests
{
    [Fact]
    public void A_message_fired_between_frames_is_delivered_in_the_next_frames_framework_update()
    {
        using var game = FrameworkGame.Boot();
        var deliveredIn = -1;
        game.Event.Subscribe(NumberMessage.EventId, (_, _) => deliveredIn = game.Frame);
        // Two steps end at frame 2, so a message fired now must arrive in frame 3.
        game.Step(2);

        game.Event.Fire(game, NumberMessage.Create(1));
        Assert.Equal(-1, deliveredIn);
        game.Step();

        Assert.Equal(3, deliveredIn);
        Assert.Equal(0, game.Event.QueuedCount);
    }
}
