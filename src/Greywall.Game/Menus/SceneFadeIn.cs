using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// A black image that clears over <see cref="Seconds"/> of game time each time it comes on, so the prison fades in
/// behind the menu; the menu manager takes it away afterwards.
/// </summary>
public sealed class SceneFadeIn : Component
{
    public float Seconds = 1.5f;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (image is not null)
            image.Color = image.Color.WithAlpha(1f);
    }

    protected override void Update()
    {
        if (image is null || image.Color.A <= 0f)
            return;
        image.Color = image.Color.WithAlpha(Math.Max(0f, image.Color.A - Time.DeltaTime / Math.Max(Seconds, 1e-3f)));
    }
}
