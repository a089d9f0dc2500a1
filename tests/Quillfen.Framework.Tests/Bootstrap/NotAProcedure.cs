/*
 * Gives the launcher description tests a concrete type that is neither procedure nor component.
 */
namespace Quillfen.Framework.Tests.Bootstrap;

public sealed class NotAProcedure;
