/*
 * Drives the advertisement overlay's close control with simulated pointer input on a headless
 * host. The constructor registers the overlay's input system, then takes the ad service through
 * key, initialise, load and show, so every test starts with an open overlay. Click plays one press
 * and release over several frames, and the tests then read whether the overlay is still open.
 */
using Quillfen.Testing;
using System.Numerics;
using Quillfen.Desktop.Services;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Services;

namespace Quillfen.Desktop.Tests.Services;

public sealed class AdOverlayInputTests : IDisposable
{
    private const string Unit = "0123456789abcdef";
    private readonly TestGame _game = new(new TestGameOptions { Boot = false, OpenSaveStore = _ => new MemorySaveStore() });
    private readonly HeadlessHost _host;
    private readonly SdkServices _services;

    public AdOverlayInputTests()
    {
        _host = _game.Host;
        _services = SdkServices.For(_host.World);
        _services.AttachTo(_host);
        _host.AddFrameSystem(FramePhase.Input, new AdOverlayInput(_services.Overlay, _host.Input, _host.Platform));
        var ads = _services.Ads;
        ads.SetSdkKey(new string('k', SdkBuildSettings.SdkKeyLength));
        ads.Initialize();
        // Initialising and loading each get frames to complete before the call that depends on
        // them.
        _host.Step(60);
        ads.LoadRewardedAd(Unit);
        _host.Step(90);
        ads.ShowRewardedAd(Unit);
        _host.Step();
        Assert.True(_services.Overlay.IsOpen);
    }

    private Vector2 Close => AdOverlay.CloseRect(_host.Platform.ScreenSize).Center;

    [Fact]
    public void A_click_on_the_close_control_closes_the_overlay()
    {
        Click(Close, Close);

        Assert.False(_services.Overlay.IsOpen);
    }

    [Fact]
    public void A_click_elsewhere_or_a_press_dragged_off_the_close_control_leaves_it_open()
    {
        var card = AdOverlay.CardRect(_host.Platform.ScreenSize).Center;
        Click(card, card);
        Click(Close, card);
        Click(card, Close);

        Assert.True(_services.Overlay.IsOpen);
    }

    private void Click(Vector2 down, Vector2 up)
    {
        // Hover, press, move while held and release each get their own frame, so the input system
        // meets every transition; different points make a drag.
        _host.SetPointer(down, held: false);
        _host.Step();
        _host.SetPointer(down, held: true);
        _host.Step();
        _host.SetPointer(up, held: true);
        _host.Step();
        _host.SetPointer(up, held: false);
        _host.Step();
    }

    public void Dispose()
    {
        _game.Dispose();
    }
}
