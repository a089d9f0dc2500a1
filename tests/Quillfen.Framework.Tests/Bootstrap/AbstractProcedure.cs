/*
 * Gives the launcher description tests an abstract procedure that boot must refuse.
 */
using Quillfen.Framework.Procedure;

namespace Quillfen.Framework.Tests.Bootstrap;

public abstract class AbstractProcedure : ProcedureBase;
