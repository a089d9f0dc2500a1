using Quillfen.Engine.Hosting;

namespace Quillfen.Desktop.Showcase;

/// <summary>Boots the showcase scene in place of a game.</summary>
internal sealed class ShowcaseBootstrap : IGameBootstrap
{
    public ShowcaseScene? Scene { get; private set; }

    public void Boot(GameHost host) => Scene = ShowcaseScene.Build(host.World, host.Input);

    public void Shutdown(GameHost host)
    {
    }
}
