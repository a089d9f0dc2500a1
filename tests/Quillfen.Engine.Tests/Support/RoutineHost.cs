using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Support;

/// <summary>A behaviour that writes nothing: it only owns routines.</summary>
internal sealed class RoutineHost : Behaviour;
