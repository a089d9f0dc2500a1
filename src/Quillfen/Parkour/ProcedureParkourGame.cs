using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>The parkour run, entered from the scene change; its steps come with the mini-game.</summary>
public sealed class ProcedureParkourGame : ProcedureBase;
