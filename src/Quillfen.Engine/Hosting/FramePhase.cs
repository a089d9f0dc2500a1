namespace Quillfen.Engine.Hosting;

/// <summary>The two host phases that others plug into; time, engine, draw and end-of-frame are the host's own.</summary>
public enum FramePhase
{
    /// <summary>After the input state is read: the UI event system and platform notifications.</summary>
    Input,

    /// <summary>The application framework's update.</summary>
    Framework,
}
