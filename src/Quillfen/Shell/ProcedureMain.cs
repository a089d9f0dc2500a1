using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>A map scene (scene ids 3 and 8 to 13), entered from the scene change; the map itself is named by the data node "MainSceneMapId". Its steps come with the map scene.</summary>
public sealed class ProcedureMain : ProcedureBase;
