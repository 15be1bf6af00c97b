using Greywall.Platform.Core;

namespace Greywall.Game.Ads;

/// <summary>Shows the MREC when a button or animation event calls <see cref="MREC_AD"/>.</summary>
public sealed class MREC_Caller : Component
{
    public void MREC_AD() => Adcaller.instance?.Show_MREC();
}
