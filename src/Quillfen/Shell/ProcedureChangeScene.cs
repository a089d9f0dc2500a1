using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>The scene change, entered with the procedure data "NextSceneId"; its steps come with the scene manager.</summary>
public sealed class ProcedureChangeScene : ProcedureBase;
