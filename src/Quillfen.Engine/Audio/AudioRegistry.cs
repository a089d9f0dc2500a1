using Quillfen.Engine.Core;

namespace Quillfen.Engine.Audio;

/// <summary>A world's audio backend, kept beside the world so the core knows nothing of sound.</summary>
public sealed class AudioRegistry
{
    private IAudioBackend? _backend;

    private AudioRegistry()
    {
    }

    public static AudioRegistry For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new AudioRegistry());
    }

    /// <summary>Where voices come from; the silent headless backend until a host sets another.</summary>
    public IAudioBackend Backend
    {
        get => _backend ??= new HeadlessAudioBackend();
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
