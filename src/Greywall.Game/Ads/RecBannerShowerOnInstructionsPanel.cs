using Greywall.Platform.Core;

namespace Greywall.Game.Ads;

/// <summary>Shows the MREC every time the instruction panel it sits on opens; the panel's closers hide it.</summary>
public sealed class RecBannerShowerOnInstructionsPanel : Component
{
    protected override void OnEnable() => Adcaller.instance?.Show_MREC();
}
