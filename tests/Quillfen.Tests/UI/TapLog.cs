using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

/// <summary>Writes its object's name into a list at every tap it is given.</summary>
public sealed class TapLog : Behaviour, IPointerTapHandler
{
    public List<string>? Log { get; set; }

    public void OnPointerTap(PointerEvent pointer) => Log?.Add(SceneObject.Name);
}
