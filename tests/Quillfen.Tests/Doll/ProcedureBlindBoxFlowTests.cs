using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Tests.Doll;

public sealed class ProcedureBlindBoxFlowTests
{
    [Fact]
    public void Smoke()
    {
        using var box = new BlindBoxGame(dollTickets: 1);
        box.StepUntilReady();
        Assert.Equal(1, box.Procedure.CurDollBoxDoorId);
    }
}
