/*
 * Builds the registry that the template tests pass to Template.Parse, so that type names in their
 * JSON can resolve to the test components. A caller may register further types on the result.
 */
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Tests.Templates;

internal static class TemplateRegistries
{
    /// <summary>The engine's component types and this folder's test components.</summary>
    public static ComponentTypeRegistry WithTestComponents()
    {
        var registry = ComponentTypeRegistry.CreateDefault();
        registry.Register(typeof(Gadget));
        registry.Register(typeof(Clicker));
        registry.Register(typeof(Receiver));
        registry.Register(typeof(Rig));
        return registry;
    }
}
