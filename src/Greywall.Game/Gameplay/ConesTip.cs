using System.Numerics;
using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// A one-time tip that says what the cones on the floor are, the first time one is near the player in play: "Red
/// cones are cameras, yellow cones are guards' eyes — keep out of both". It stays up <see cref="ReadSeconds"/> of play
/// (it waits while a panel or a cut scene has the screen), and is then stored as read, so no later run shows it again.
/// <para>The cones are gathered once; a steady frame walks that short array and allocates nothing.</para>
/// </summary>
public sealed class ConesTip : Component
{
    public const string Words = "Red cones are cameras, yellow cones are guards' eyes — keep out of both";

    /// <summary>Metres from the player within which a cone on show brings the tip up.</summary>
    public float Near = 14f;

    /// <summary>Game seconds the tip stays up.</summary>
    public float ReadSeconds = 8f;

    public SceneObject? Card;
    public Text? Label;

    private ActiveObjective? objective;
    private ConeLook[]? cones;
    private bool read;
    private bool up;
    private float shownSeconds;

    /// <summary>The tip is on screen now.</summary>
    public bool Shown => Card is { ActiveSelf: true };

    protected override void Awake()
    {
        objective = new ActiveObjective(Engine);
        Card?.SetActive(false);
        if (Label is not null)
            Label.Value = Words;
    }

    protected override void Start() => read = Prefs.GetInt(SettingsKeys.ConesTipSeen, 0) == 1;

    // After the frame's delayed calls, so a panel or cut scene opened in this frame is already known.
    protected override void LateUpdate()
    {
        bool show = false;
        if (!read && objective!.PlayerInControl && objective.Player is { } player)
        {
            if (!up)
                up = ConeNear(player.Position);
            show = up;
        }
        if (show)
        {
            shownSeconds += Time.DeltaTime;
            if (shownSeconds >= ReadSeconds)
            {
                read = true;
                show = false;
                Prefs.SetInt(SettingsKeys.ConesTipSeen, 1);
            }
        }
        if (Card is not null && Card.ActiveSelf != show)
            Card.SetActive(show);
    }

    private bool ConeNear(Vector3 at)
    {
        cones ??= Engine.FindObjectsOfType<ConeLook>(includeInactive: true).ToArray();
        foreach (var cone in cones)
        {
            if (cone.IsDestroyed || !cone.Object.ActiveInHierarchy || cone.Renderer is not { Enabled: true })
                continue;
            var p = cone.Transform.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz <= Near * Near)
                return true;
        }
        return false;
    }
}
