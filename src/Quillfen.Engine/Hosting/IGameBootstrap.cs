namespace Quillfen.Engine.Hosting;

/// <summary>What a host starts: it registers its frame systems and enters the game.</summary>
public interface IGameBootstrap
{
    void Boot(GameHost host);

    /// <summary>Called once when the host stops, before the world goes away.</summary>
    void Shutdown(GameHost host);

    /// <summary>Called when the game restarts, after this frame's end of frame; <see cref="Boot"/> runs again at the next frame.</summary>
    void ShutdownForRestart(GameHost host) => Shutdown(host);
}
