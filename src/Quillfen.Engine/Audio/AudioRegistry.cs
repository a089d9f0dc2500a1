using System.Runtime.CompilerServices;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Audio;

/// <summary>A world's audio backend, kept beside the world so the core knows nothing of sound.</summary>
public sealed class AudioRegistry
{
    private static readonly ConditionalWeakTable<World, AudioRegistry> Registries = new();

    private IAudioBackend? _backend;

    private AudioRegistry()
    {
    }

    public static AudioRegistry For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Registries.GetValue(world, static _ => new AudioRegistry());
    }

    /// <summary>Where voices come from; the silent headless backend until a host sets another.</summary>
    public IAudioBackend Backend
    {
        get => _backend ??= new HeadlessAudioBackend();
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
