using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Ads;

/// <summary>
/// The cross-promotion banner: every 3 s of game time it shows a random one of its promotional pictures, and a tap
/// opens the link of the picture on show (only http and https links are opened; the opener refuses the rest).
/// </summary>
public sealed class InHouseMediation : Component
{
    public List<UiSprite> Ads = new();
    public List<string> GameLinks = new();

    private int AdId;

    /// <summary>The picture on show.</summary>
    public int CurrentAd => AdId;

    protected override void Awake() => Invoke(nameof(ChangeAd), 0f);

    public void ChangeAd()
    {
        Invoke(nameof(ChangeAd), 3f);
        if (Ads.Count == 0)
            return;
        AdId = Random.Range(0, Ads.Count);
        if (GetComponent<Image>() is { } image)
            image.Sprite = Ads[AdId];
    }

    public void OpenLink()
    {
        if (AdId < GameLinks.Count)
            Engine.Services.Urls.Open(GameLinks[AdId]);
        else
            Log.Warning($"Cross-promotion picture {AdId} has no link.");
    }
}
