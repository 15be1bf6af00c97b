using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Effects;

/// <summary>
/// Keeps an object turning in its own space by a fixed number of degrees every frame, whatever the frame time and the
/// time scale: so it turns on a paused game too. In interface mode it turns by <see cref="uiRotSpeed"/> about z (a
/// flat element), or about y with <see cref="UI3D"/> (a model shown on a panel); otherwise by its three rates, which
/// <see cref="isRandomRot"/> draws once, before the first frame, between <see cref="rangeStart"/> and <see cref="rangeEnd"/>.
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class rotateScript : Component
#pragma warning restore CS8981
{
    // The rates are the object's own settings, authored with it, and no one else's business.
    internal float xRot = 0.5f;
    internal float YRot = 0.5f;
    internal float ZRot;
    internal float rangeStart = 1f;
    internal float rangeEnd = 5f;

    /// <summary>Degrees per frame in the two interface modes.</summary>
    public float uiRotSpeed = 2f;

    /// <summary>Interface mode: turn about one axis only.</summary>
    public bool UI;

    /// <summary>In interface mode, turn about y instead of z.</summary>
    public bool UI3D;

    /// <summary>Draw the three rates at random before the first frame.</summary>
    public bool isRandomRot;

    /// <summary>Degrees per frame about x, y and z outside interface mode.</summary>
    public Vector3 Rates => new(xRot, YRot, ZRot);

    /// <summary>Sets the rates outside interface mode, degrees per frame.</summary>
    public void SetRates(float x, float y, float z)
    {
        xRot = x;
        YRot = y;
        ZRot = z;
    }

    protected override void Start()
    {
        if (!isRandomRot)
            return;
        xRot = Random.Range(rangeStart, rangeEnd);
        YRot = Random.Range(rangeStart, rangeEnd);
        ZRot = Random.Range(rangeStart, rangeEnd);
    }

    protected override void Update()
    {
        if (UI)
            Transform.Rotate(UI3D ? new Vector3(0f, uiRotSpeed, 0f) : new Vector3(0f, 0f, uiRotSpeed));
        else
            Transform.Rotate(new Vector3(xRot, YRot, ZRot));
    }
}
