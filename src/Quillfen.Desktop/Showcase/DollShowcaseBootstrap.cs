using Quillfen.Engine.Hosting;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop.Showcase;

/// <summary>Boots the shipped game and puts its dolls on a stage once the title is up ("--showcase dolls").</summary>
internal sealed class DollShowcaseBootstrap : IGameBootstrap
{
    private readonly FrameworkBootstrap _game = new();

    public DollShowcase? Showcase { get; private set; }

    public void Boot(GameHost host)
    {
        _game.Boot(host);
        Showcase = DollShowcase.Attach(host.World, host.Input);
    }

    public void Shutdown(GameHost host) => _game.Shutdown(host);

    public void ShutdownForRestart(GameHost host) => _game.ShutdownForRestart(host);
}
