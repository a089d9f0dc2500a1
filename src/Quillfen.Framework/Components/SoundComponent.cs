using Quillfen.Framework.Sound;

namespace Quillfen.Framework.Components;

/// <summary>The sound manager: sounds played by asset in sound groups with mute and volume.</summary>
public sealed class SoundComponent : FrameworkComponent
{
    private SoundGroupSettings[] _groups = [];

    /// <summary>The sound groups of the launcher description, in its order.</summary>
    public IReadOnlyList<SoundGroupSettings> Groups => _groups;

    public void SetGroups(IEnumerable<SoundGroupSettings> groups) => _groups = [.. groups];
}
