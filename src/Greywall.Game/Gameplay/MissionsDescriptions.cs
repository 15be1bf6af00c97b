using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>The instruction texts of the script's steps (0 to 30) and the short lines (0 to 13), as authored.</summary>
public sealed class MissionsDescriptions : Component
{
    public string[] TextDescription = Array.Empty<string>();
    public string[] SmallTextDescription = Array.Empty<string>();
}
