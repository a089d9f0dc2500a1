namespace Quillfen.Framework.Config;

/// <summary>One key and value of a configuration text, with the line it came from.</summary>
public readonly record struct ConfigEntry(string Key, string Value, int Line);
