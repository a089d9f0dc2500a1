using Quillfen.Engine.Animation;

namespace Quillfen;

/// <summary>A spot's animation (steam, a spinning globe): frozen while nobody uses the spot, running while somebody does.</summary>
public sealed class MapInteractiveAnimatorPgCpt : MapInteractivePgCpt
{
    public Animator? animator;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    public override void SetTimer(float value)
    {
        base.SetTimer(value);
        if (animator == null) return;
        if (animator.Enabled && value <= 0f) animator.Enabled = false;
        else if (!animator.Enabled && value > 0f) animator.Enabled = true;
    }
}
