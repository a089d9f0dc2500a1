namespace Quillfen.Framework.Setting;

/// <summary>The type a setting was stored under; a read of another type does not see it.</summary>
public enum SettingKind
{
    Bool,
    Int,
    Float,
    String,
}
