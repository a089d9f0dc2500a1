/*
 * Boots the framework for the sound tests, replaces its audio output with a headless backend and
 * records each play failure. The constructor writes the clips and sets the backend before any test
 * can request a sound, then runs one frame, so tests count their frames from a started game.
 */
using Quillfen.Testing;
using Quillfen.Engine.Audio;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Sound;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Sound;

/// <summary>The framework booted headless with sound groups and a few short clips written to its content root.</summary>
internal sealed class SoundTestGame : IDisposable
{
    public const string Click = "Assets/Sounds/Click.wav";
    public const string Song = "Assets/Music/Song.wav";

    /// <summary>
    /// The text goes between the brackets of a JSON array, so several groups are written as objects
    /// separated by commas, without brackets of their own.
    /// </summary>
    public SoundTestGame(string groups = """{ "name": "Music", "agentCount": 1 }, { "name": "Sound", "agentCount": 2 }""")
    {
        Game = FrameworkGame.Boot($$"""{ "resourceMode": "Editor", "soundGroups": [{{groups}}] }""");
        // At 60 frames per second the click lasts 15 frames and the song 180, and tests rely on
        // both counts.
        Game.Folder.WriteAsset(Click, TestClips.Wav(0.25f));
        Game.Folder.WriteAsset(Song, TestClips.Wav(3f));
        Audio = new HeadlessAudioBackend();
        AudioRegistry.For(Game.Host.World).Backend = Audio;
        Game.Event.Subscribe(PlaySoundFailureEventArgs.EventId, OnFailure);
        Game.Step();
    }

    public TestGame Game { get; }

    public HeadlessAudioBackend Audio { get; }

    public SoundComponent Sound => Game.Get<SoundComponent>();

    public List<(int SerialId, PlaySoundErrorCode Code, string Message, object? UserData)> Failures { get; } = [];

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The voice of the clip that was started last.</summary>
    public HeadlessAudioVoice Voice(string clip) => Audio.Voices.Last(v => v.Clip.Name == clip);

    public void Dispose() => Game.Dispose();

    private void OnFailure(object sender, GameEventArgs e)
    {
        // The values are copied out, so tests do not depend on the event object after the handler
        // returns.
        var failure = (PlaySoundFailureEventArgs)e;
        Failures.Add((failure.SerialId, failure.ErrorCode, failure.ErrorMessage, failure.UserData));
    }
}
