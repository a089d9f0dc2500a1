using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>The dress-up room, entered from the scene change; its steps come with the dress-up screen.</summary>
public sealed class ProcedureDoll : ProcedureBase;
