namespace Quillfen.Engine.Hosting;

/// <summary>What a host starts: it registers its frame systems and enters the game.</summary>
public interface IGameBootstrap
{
    void Boot(GameHost host);

    /// <summary>Called once when the host stops, before the world goes away.</summary>
    void Shutdown(GameHost host);
}
