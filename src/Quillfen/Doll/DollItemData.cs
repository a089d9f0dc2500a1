using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// On a clothing model: binds its skinned mesh to the skeleton of the doll it is put on, by bone name. The
/// model must sit somewhere under the doll's "DOLL_animation" object.
/// </summary>
public sealed class DollItemData : Behaviour
{
    public const string AnimatorObjectName = "DOLL_animation";
    public const string SkeletonRootName = "Bip001";

    public Transform?[] boneArray = [];
    public string rootBoneName = "";
    public List<string> boneNameList = [];
    public List<int> boneIndexList = [];
    public string[] boneNameArray = [];
    public SkinnedMeshRenderer? skinnedMeshRenderer;

    public void InitData()
    {
        skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();
        boneArray = new Transform?[boneNameList.Count];
        var animation = Transform;
        while (animation != null && animation.SceneObject.Name != AnimatorObjectName) animation = animation.Parent;
        var skeleton = animation?.Find(SkeletonRootName);
        if (skeleton == null)
        {
            Engine.Diagnostics.Log.Warning($"DollItemData: '{SceneObject.Name}' is not under a doll's '{AnimatorObjectName}/{SkeletonRootName}'; its mesh stays unbound");
            return;
        }
        SetBones(skeleton);
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Bones = boneArray;
    }

    /// <summary>Fills the bone of every listed name found at or below <paramref name="t"/>, depth first; a missing name keeps an empty entry.</summary>
    public void SetBones(Transform t)
    {
        var k = boneNameList.IndexOf(t.SceneObject.Name);
        if (k >= 0) boneArray[k] = t;
        if (t.SceneObject.Name == rootBoneName && skinnedMeshRenderer != null) skinnedMeshRenderer.RootBone = t;
        for (var i = 0; i < t.ChildCount; i++) SetBones(t.GetChild(i));
    }

    protected override void OnStart() => InitData();
}
