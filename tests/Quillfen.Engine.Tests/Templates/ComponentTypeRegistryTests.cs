/*
 * Checks how a component registry maps the names used in templates to types, and which
 * registrations it refuses. Each test builds its own registry, so a type or alias added in one
 * cannot affect another. Lookups that fail are checked through the returned reason, refused
 * registrations through ArgumentException.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Templates;

public sealed class ComponentTypeRegistryTests
{
    [Theory]
    [InlineData("Canvas", typeof(Canvas))]
    [InlineData("Quillfen.Engine.UI.Canvas", typeof(Canvas))]
    [InlineData("Text", typeof(Quillfen.Engine.UI.Text))]
    [InlineData("Image", typeof(Image))]
    public void The_engines_components_resolve_by_full_name_and_short_alias(string name, Type expected)
    {
        var registry = ComponentTypeRegistry.CreateDefault();

        Assert.True(registry.TryResolve(name, out var type, out _));
        Assert.Equal(expected, type);
    }

    [Fact]
    public void An_alias_two_types_share_resolves_to_neither_and_their_full_names_still_work()
    {
        // This registry must already contain the first Gadget; registering the second then
        // succeeds, and the clash shows only when the short name is looked up.
        var registry = TemplateRegistries.WithTestComponents();
        registry.Register(typeof(Other.Gadget));

        Assert.False(registry.TryResolve("Gadget", out _, out var reason));
        Assert.Contains(typeof(Gadget).FullName!, reason, StringComparison.Ordinal);
        Assert.Contains(typeof(Other.Gadget).FullName!, reason, StringComparison.Ordinal);
        Assert.True(registry.TryResolve(typeof(Other.Gadget).FullName!, out var other, out _));
        Assert.Equal(typeof(Other.Gadget), other);
    }

    [Theory]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(RectTransform))]
    [InlineData(typeof(Behaviour))]
    [InlineData(typeof(string))]
    public void A_type_a_template_cannot_add_is_refused_at_registration(Type type)
    {
        var registry = new ComponentTypeRegistry();

        // The refusal must come before anything is stored, so the type must still be unknown after
        // the exception.
        Assert.Throws<ArgumentException>(() => registry.Register(type));
        Assert.False(registry.IsRegistered(type));
    }

    [Fact]
    public void A_game_component_resolves_under_an_alias_of_its_own()
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.Register(typeof(Receiver), "Target");

        Assert.True(registry.TryResolve("Target", out var type, out _));
        Assert.Equal(typeof(Receiver), type);
        // An alias passed explicitly is exclusive: a second type claiming it fails at once, unlike
        // two types that merely share a short name.
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Clicker), "Target"));
    }
}
