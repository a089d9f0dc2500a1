using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;

namespace Quillfen;

/// <summary>
/// Bakes frames of one animation of a skinned mesh into still meshes when it starts: the state alone from
/// time 0 to its clip's end, <see cref="m_numFramesToBake"/> evenly spaced poses, each merged into a mesh
/// "BakedFrame{i}"; then the animator is stopped.
/// </summary>
public sealed class BakeMeshTest : Behaviour
{
    public Animator? m_animation;
    public SkinnedMeshRenderer? m_skinnedMeshRenderer;
    public string m_clipToBake = "Idle";
    public int m_numFramesToBake = 30;
    public List<Mesh> m_bakedMeshList = [];

    protected override void OnCreate() => m_animation ??= GetComponent<Animator>();

    protected override void OnStart()
    {
        var clip = m_animation?.GetStateClip(m_clipToBake);
        if (m_animation == null || clip == null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unable to get clip '{0}'", m_clipToBake));
            return;
        }
        var step = m_numFramesToBake > 1 ? clip.Length / (m_numFramesToBake - 1) : 0f;
        var time = 0f;
        for (var i = 0; i < m_numFramesToBake; i++)
        {
            m_animation.Sample(m_clipToBake, time);
            var mesh = new Mesh(string.Format(System.Globalization.CultureInfo.InvariantCulture, "BakedFrame{0}", i));
            m_skinnedMeshRenderer?.BakeMesh(mesh);
            m_bakedMeshList.Add(mesh);
            time += step;
        }
        m_animation.Enabled = false;
    }
}
