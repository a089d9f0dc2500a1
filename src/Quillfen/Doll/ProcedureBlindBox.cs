using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>The blind-box scene, entered from the scene change; its steps come with the blind-box screen.</summary>
public sealed class ProcedureBlindBox : ProcedureBase;
