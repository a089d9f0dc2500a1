namespace Quillfen;

/// <summary>
/// A spot's music (a music box, a drum kit): its UI sound plays while a doll uses the spot, and the game's
/// music is muted while any such spot plays. A spot that starts while others play starts its clip where the
/// first one is, so they play in step.
/// </summary>
public sealed class MapInteractiveSoundPgCpt : MapInteractivePgCpt
{
    public int soundId;
    public int? s_SoundSerialId;
    public ProcedureMain? procedure;
    public bool isPlaying;
    public float startTime;

    protected override void OnStart() => isPlaying = false;

    public override void SetTimer(float value)
    {
        base.SetTimer(value);
        if (isPlaying)
        {
            if (value > 0f) return;
            if (procedure != null)
            {
                var list = procedure.musicSignList;
                list.Remove(this);
                // The unmute is saved, as the player's own setting is.
                if (list.Count == 0) GameEntry.Sound.Mute(SoundExtension.MusicGroupName, false);
            }
            if (s_SoundSerialId is { } serial)
            {
                GameEntry.Sound.StopSound(serial);
                s_SoundSerialId = null;
            }
            isPlaying = false;
            return;
        }

        procedure = GameEntry.Procedure.CurrentProcedure as ProcedureMain;
        if (value <= 0f || procedure == null) return;
        var signs = procedure.musicSignList;
        float start;
        if (signs.Count > 0) start = signs[0].Timer;
        else
        {
            start = value;
            // Muted without saving: a game closed mid-spot must not come back silent with nothing to unmute it.
            if (GameEntry.Sound.GetSoundGroup(SoundExtension.MusicGroupName) is { } music) music.Mute = true;
        }
        startTime = start;
        signs.Add(this);
        s_SoundSerialId = GameEntry.Sound.PlayUISound(soundId, startTime, null);
        isPlaying = true;
    }
}
