namespace Greywall.Platform.Ads;

/// <summary>Screen anchors of banner and MREC units.</summary>
public enum AdPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>Why the ad service could not load or show an ad; the game logs the name.</summary>
public enum AdErrorCode
{
    NoFill,
    NetworkError,
    NetworkTimeout,
    InvalidAdUnitId,
    SdkNotInitialized,
    AdDisplayFailed,

    /// <summary>An interstitial was asked for too soon after the start or after the last one (the frequency cap).</summary>
    FrequencyCapped,
}

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
}
