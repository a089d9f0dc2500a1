using Quillfen.Framework.Procedure;

namespace Quillfen.Framework.Tests.Bootstrap;

public sealed class NotAProcedure;

public abstract class AbstractProcedure : ProcedureBase;
