/*
 * Checks that a TweenPlayer set up purely from template data drives its target, using one template
 * with a working player and one that has nothing to tint. The test parses and instantiates the
 * template in a TestHost world, then steps 0.1 s frames and compares the badge's height with the
 * easing curve. Destroying the root at the end must leave the world's TweenSystem empty.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tests.Support;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Tweening;

public sealed class TweenPlayerTests
{
    private const string Bob = """
        {
          "root": {
            "layer": "UI",
            "rectTransform": {},
            "children": [
              { "name": "Badge", "rectTransform": { "anchoredPosition": [0, 190] },
                "components": [{ "type": "TweenPlayer", "fields": {
                  "Property": "AnchoredY", "To": 20, "Relative": true, "Duration": 1, "Ease": "InOutSine",
                  "Loops": -1, "LoopKind": "Yoyo" } }] },
              { "name": "Tint", "rectTransform": {},
                "components": [{ "type": "TweenPlayer", "fields": { "Property": "Color", "ToColor": "#FF0000" } }] }
            ]
          }
        }
        """;

    [Fact]
    public void A_template_player_bobs_while_enabled_holds_while_inactive_and_ends_with_its_object()
    {
        using var t = new TestHost();
        using var log = Log.Capture();
        var root = Template.Parse("Assets/Test/Bob.qtempl", Bob, ComponentTypeRegistry.CreateDefault()).Instantiate(t.World);
        var badge = (RectTransform)root.Transform.Find("Badge")!;
        var player = badge.SceneObject.GetComponent<TweenPlayer>()!;

        // The badge starts at 190 and the relative target adds 20. Half of the one-second loop
        // puts InOutSine at exactly 0.5, so 190 + 10 = 200; the full second gives 210.
        t.Step(5, 0.1f);
        Assert.Equal(200f, badge.AnchoredPosition.Y, 3);
        t.Step(5, 0.1f);
        Assert.Equal(210f, badge.AnchoredPosition.Y, 3);

        // The five frames spent inactive must not count. After reactivation the yoyo is on its way
        // back from 210, so half a second gives 200 and a full one 190.
        badge.SceneObject.SetActive(false);
        t.Step(5, 0.1f);
        badge.SceneObject.SetActive(true);
        t.Step(5, 0.1f);
        Assert.Equal(200f, badge.AnchoredPosition.Y, 3);
        t.Step(5, 0.1f);
        Assert.Equal(190f, badge.AnchoredPosition.Y, 3);

        // The colour player's object has no graphic: it says so and tweens nothing.
        Assert.Contains(log.Warnings, w => w.Message.Contains("'Tint'") && w.Message.Contains("no Graphic"));
        // Loops is -1, so the bob never finishes by itself and only destroying its object can end
        // it.
        EngineObject.DestroyImmediate(root);
        Assert.False(player.Tween.IsActive);
        Assert.Equal(0, TweenSystem.For(t.World).ActiveCount);
    }
}
