namespace Greywall.Game.Ads;

/// <summary>The publisher accounts whose ad-service SDK key the game can use.</summary>
public enum AdAccount
{
    Pellam = 0,
    Quorvine = 1,
    Ystrel = 2,
    Mendaro = 3,
}
