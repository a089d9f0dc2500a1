using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tests.Support;
using UIText = Quillfen.Engine.UI.Text;

namespace Quillfen.Engine.Tests.Templates;

public sealed class SceneObjectClonerTests
{
    [Fact]
    public void A_clone_gets_its_own_arrays_and_lists_with_references_into_the_tree_remapped()
    {
        using var test = new TestHost();
        var cell = new SceneObject(test.World, "Cell");
        var title = new SceneObject(test.World, "Title").AddComponent<UIText>();
        title.Transform.SetParent(cell.Transform);
        var outside = new SceneObject(test.World, "Outside").AddComponent<UIText>();
        var gadget = cell.AddComponent<Gadget>();
        gadget.Steps = [1, 2];
        gadget.Names = ["a"];
        gadget.Labels = [title, outside];

        var copy = SceneObjectCloner.Clone(cell, null).GetComponent<Gadget>()!;
        gadget.Steps[0] = 9;
        gadget.Names.Add("b");
        gadget.Labels[1] = title;

        Assert.Equal([1, 2], copy.Steps);
        Assert.Equal(["a"], copy.Names);
        Assert.NotSame(gadget.Names, copy.Names);
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UIText>(), copy.Labels[0]);
        Assert.Same(outside, copy.Labels[1]);
    }
}
