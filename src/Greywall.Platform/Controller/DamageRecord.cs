using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Controller;

/// <summary>One hit: how much, who dealt it and from where. <c>new DamageRecord()</c> is a hit of nothing from nowhere, enough to flash the HUD.</summary>
public readonly record struct DamageRecord(float Amount = 0f, SceneObject? Source = null, Vector3 From = default)
{
    /// <summary>A hit of <paramref name="amount"/> by <paramref name="source"/>, from where it stands.</summary>
    public static DamageRecord By(SceneObject source, float amount) => new(amount, source, source.Transform.Position);
}
