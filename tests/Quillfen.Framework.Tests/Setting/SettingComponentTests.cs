/*
 * Checks that settings written by one game run are read correctly by the next, and that bad files
 * do not stop a start. Each test owns one temporary folder, and every call to Game boots a fresh
 * game on it, so two boots in a row stand for two runs of the same installation. What one run
 * saved is then checked through the next run's SettingComponent, or straight from disk with
 * SettingsFile.Read. Games are disposed before the folder is, because the folder carries the state
 * between them.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Setting;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Setting;

public sealed class SettingComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no settings file leaks from
    /// one case into another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => Path.Combine(_folder.DataFolder, SettingsFile.FileName);

    /// <summary>
    /// Passing the folder in keeps it alive after the game is disposed, which is what lets a second
    /// boot find the first one's file.
    /// </summary>
    private TestGame Game() => FrameworkGame.Boot(folder: _folder);

    [Fact]
    public void Saved_settings_come_back_with_their_types_in_the_next_run()
    {
        using (var game = Game())
        {
            var settings = game.Get<SettingComponent>();
            settings.SetString("Setting.Language", "English");
            settings.SetInt("Setting.Fps", 30);
            settings.SetFloat("Setting.MusicVolume", 0.35f);
            settings.SetBool("Setting.SoundMuted", true);
            Assert.True(settings.Save());
        }

        using (var game = Game())
        {
            var settings = game.Get<SettingComponent>();
            Assert.Equal(4, settings.Count);
            Assert.Equal("English", settings.GetString("Setting.Language"));
            Assert.Equal(30, settings.GetInt("Setting.Fps"));
            Assert.Equal(0.35f, settings.GetFloat("Setting.MusicVolume"));
            Assert.True(settings.GetBool("Setting.SoundMuted"));
        }
        // The temporary file used while saving must be gone once Save has succeeded.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void Settings_not_saved_are_not_in_the_next_run()
    {
        using (var game = Game()) game.Get<SettingComponent>().SetInt("Setting.Fps", 30);
        using (var game = Game()) Assert.False(game.Get<SettingComponent>().HasSetting("Setting.Fps"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("bool")]
    public void A_read_as_another_type_than_stored_fails(string readAs)
    {
        using var game = Game();
        var settings = game.Get<SettingComponent>();
        // The text "7" would parse as a number, so the failed int and float reads show that the
        // stored kind decides and that no conversion is tried.
        settings.SetString("Setting.Language", "7");

        var found = readAs switch
        {
            "int" => settings.TryGetInt("Setting.Language", out _),
            "float" => settings.TryGetFloat("Setting.Language", out _),
            _ => settings.TryGetBool("Setting.Language", out _),
        };

        Assert.False(found);
        // On a kind mismatch the getter returns the caller's fallback, just as it would for a
        // missing key.
        Assert.Equal(-1, settings.GetInt("Setting.Language", -1));
        Assert.True(settings.TryGetString("Setting.Language", out var text) && text == "7");
        Assert.Equal(SettingKind.String, settings.GetKind("Setting.Language"));
    }

    [Fact]
    public void Setting_a_key_under_another_type_replaces_it()
    {
        using var game = Game();
        var settings = game.Get<SettingComponent>();
        settings.SetInt("Setting.Quality", 2);
        settings.SetString("Setting.Quality", "High");
        Assert.False(settings.TryGetInt("Setting.Quality", out _));
        Assert.Equal("High", settings.GetString("Setting.Quality"));
    }

    /// <summary>
    /// The cases are text that is no JSON, an entry whose value does not fit its type, a version
    /// other than 1, and a root that is not an object. One bad entry is enough to reject the whole
    /// file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "version": 1, "settings": { "Setting.Fps": { "type": "int", "value": "thirty" } } }""")]
    [InlineData("""{ "version": 2, "settings": {} }""")]
    [InlineData("""[1, 2]""")]
    public void A_corrupt_file_is_moved_aside_with_a_log_line_and_an_empty_store_starts(string content)
    {
        // The file must exist and the log must be captured before the boot, or the load and its
        // warning would be missed.
        File.WriteAllText(SettingsPath, content);
        using var log = Log.Capture();

        using var game = Game();

        var settings = game.Get<SettingComponent>();
        Assert.Equal(0, settings.Count);
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder.DataFolder, "settings.corrupt-*.json"));
        // The rejected content is kept unchanged under the new name, so a player's data can still
        // be inspected.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Warnings, w => w.Message.Contains("corrupt", StringComparison.Ordinal) && w.Message.Contains(Path.GetFileName(aside), StringComparison.Ordinal));

        // The store must stay usable after the rejection: a save writes a new, readable file in
        // the old place.
        settings.SetBool("Setting.SoundMuted", false);
        Assert.True(settings.Save());
        Assert.Single(SettingsFile.Read(SettingsPath));
    }

    [Fact]
    public void Removing_settings_and_saving_writes_the_smaller_store()
    {
        using (var game = Game())
        {
            var settings = game.Get<SettingComponent>();
            settings.SetInt("A", 1);
            settings.SetInt("B", 2);
            settings.Save();
            Assert.True(settings.RemoveSetting("A"));
            // The second removal finds nothing and reports false instead of throwing.
            Assert.False(settings.RemoveSetting("A"));
            settings.Save();
        }
        Assert.Equal(["B"], SettingsFile.Read(SettingsPath).Keys);

        using (var game = Game())
        {
            var settings = game.Get<SettingComponent>();
            // This run starts with "B" loaded from disk, so the empty file at the end proves that
            // the removal reached the saved store.
            settings.RemoveAllSettings();
            settings.Save();
        }
        Assert.Empty(SettingsFile.Read(SettingsPath));
    }
}
