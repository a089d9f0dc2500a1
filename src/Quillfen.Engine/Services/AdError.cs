namespace Quillfen.Engine.Services;

/// <summary>Why a load or a display failed, with the waterfall that was tried.</summary>
public sealed record AdError(int Code, string Message, string WaterfallName, string WaterfallTestName)
{
    public const int NoFill = 204;
    public const int NetworkError = -1009;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;
    public const int NotInitialized = -5601;
}
