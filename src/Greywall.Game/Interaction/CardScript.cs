using System.Numerics;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>A key card in the world: draws its digit when created, stores it, shows it, and keeps spinning.</summary>
public sealed class CardScript : Component
{
    public static CardScript? instance { get; private set; }

    static CardScript() => StaticState.Register(() => instance = null);

    /// <summary>The card's number, 1 to 4.</summary>
    public int CardId;

    /// <summary>Spin speed about each axis, degrees per second.</summary>
    public Vector3 EulerSpeed;

    /// <summary>Multiplier on the spin, drawn anew every second.</summary>
    public float SlowingFactor = 1f;

    protected override void Awake()
    {
        instance = this;
        string key = ProgressKeys.CardNumber(CardId);
        Prefs.SetInt(key, Random.Range(0, 10));
        string digit = Prefs.GetInt(key, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var text in Object.GetComponentsInChildren<Text>(includeInactive: true))
            text.Value = digit;
        if (GetComponent<MeshRenderer>()?.Material is { } material)
        {
            Vector2? offset = CardId switch
            {
                1 => new Vector2(0.5f, 0f),
                2 => new Vector2(0.5f, 0.5f),
                3 => new Vector2(0f, 0.5f),
                4 => new Vector2(0f, 0f),
                _ => null,
            };
            if (offset is { } o)
                material.MainTextureOffset = o;
        }
        Invoke(nameof(ChangeSpeed), 1f);
    }

    protected override void Update()
    {
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles + EulerSpeed * (Time.DeltaTime * SlowingFactor);
    }

    private void ChangeSpeed()
    {
        if (Object.ActiveInHierarchy)
            Invoke(nameof(ChangeSpeed), 1f);
        SlowingFactor = Random.Range(0.3f, 1.5f);
    }
}
