using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

[Collection(Shell.GameEntryTestGame.Collection)]
public sealed class TipsNormalFormTests : IDisposable
{
    private readonly ScreensTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Smoke()
    {
        using var log = Log.Capture();
        var serial = _game.Open(ScreensTestGame.TipsNormal, new object?[] { "Title", "Body", "Yes", "Cancel", null, null });
        _game.Step(5);
        Assert.True(serial.HasValue, log.AllText);
        var form = _game.Form<TipsNormalForm>(serial!.Value);
        Assert.Equal("Title", ScreensTestGame.Child(form, "Window/TitleRibbon/Title").GetComponent<Text>()!.Content);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }
}
