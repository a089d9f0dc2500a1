using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>The hub, entered from the scene change for the home scene; its home screen and scene choices come with the home screen.</summary>
public sealed class ProcedureHome : ProcedureBase;
