/*
 * Tags one value with its kind; each Of overload fills the matching slot and leaves the rest at
 * false, 0 or null, so equal settings compare equal.
 */
namespace Quillfen.Framework.Setting;

/// <summary>A stored setting: its type and its value.</summary>
public readonly record struct SettingValue(SettingKind Kind, bool Bool, int Int, float Float, string? String)
{
    public static SettingValue Of(bool value) => new(SettingKind.Bool, value, 0, 0f, null);

    public static SettingValue Of(int value) => new(SettingKind.Int, false, value, 0f, null);

    public static SettingValue Of(float value) => new(SettingKind.Float, false, 0, value, null);

    public static SettingValue Of(string value) => new(SettingKind.String, false, 0, 0f, value);
}
