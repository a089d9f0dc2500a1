namespace Quillfen;

/// <summary>A tutorial sequence run by the tutorial service; <see cref="GuideId"/> is its last completed step.</summary>
public class GuideModel
{
    protected int guideId;

    public int GuideId => guideId;

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }

    public virtual void CheckNextGuide()
    {
    }
}
