using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Effects;

/// <summary>
/// What the fade image's "FadeIn" and "FadeOut" look like: the image darkens to black when "FadeIn" is raised and
/// clears when "FadeOut" is, each over <see cref="Seconds"/> of game time divided by the animator's speed. The
/// parameters are raised only for a moment, so the last one seen sets where the image heads.
/// </summary>
public sealed class FadeAnimation : Component
{
    public float Seconds = 0.5f;

    private Animator? animator;
    private Image? image;
    private float target;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        image = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        target = 0f;
        if (image is not null)
            image.Color = image.Color.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (animator is null || image is null)
            return;
        if (animator.GetBool("FadeIn"))
            target = 1f;
        else if (animator.GetBool("FadeOut"))
            target = 0f;
        float alpha = image.Color.A;
        float step = Time.DeltaTime * Math.Max(animator.Speed, 0f) / Math.Max(Seconds, 1e-3f);
        alpha = alpha < target ? Math.Min(target, alpha + step) : Math.Max(target, alpha - step);
        if (alpha != image.Color.A)
            image.Color = image.Color.WithAlpha(alpha);
    }
}
