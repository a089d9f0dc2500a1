using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Templates.Other;

/// <summary>A second component type named Gadget, so the short name means two types.</summary>
public sealed class Gadget : Behaviour
{
}
