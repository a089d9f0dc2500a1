namespace Quillfen.Engine.Services;

/// <summary>A build setting of the outside services is missing or has the wrong shape. The message never holds the value.</summary>
public sealed class SdkSettingsException(string message) : Exception(message);
