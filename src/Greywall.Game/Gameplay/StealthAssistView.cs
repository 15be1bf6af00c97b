using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// What stealth assist shows (off by default): around every guard who notices rule-breakers a dashed ring on the floor
/// as far as he notices them (his chase range; a watch guard's cone shows what he sees), and a warning arrow round
/// the middle of the screen pointing at whoever has the player in sight: a guard who has seen them (see
/// <see cref="GuardsAi.HasSeenPlayer"/>), the chaser while a spotting lasts, or the guard or camera whose cone the
/// player stands in before it reacts. With the colour-blind palette the arrow and its icon are vermillion; the icon
/// says it by shape too. The view cones' own look is <see cref="ConeLook"/>'s.
/// </summary>
public sealed class StealthAssistView : Component, IPlacedOverTheWorld
{
    /// <summary>Canvas units from the screen's middle to the arrow's tip.</summary>
    public const float ArrowRadius = 210f;

    /// <summary>Real seconds between looks for guards that came or went (plans switch their guards on and off).</summary>
    public const double RescanSeconds = 1.0;

    public const string RangeName = "Assist Range";

    /// <summary>The arrow's root: its position is the tip; the arrow image and the icon are its children.</summary>
    public RectLayout? Root;
    public RectLayout? Arrow;
    public Image? ArrowImage;
    public Text? Icon;
    public Canvas? Canvas;

    private readonly List<GuardsAi> guards = new();
    private PlayerCollisionsTriggers? contacts;
    private Transform? player;
    private double nextScan = double.NegativeInfinity;
    private bool ringsShown;

    /// <summary>Whoever the arrow points at now, or null when it is hidden.</summary>
    public Transform? Watcher { get; private set; }

    /// <summary>Which way the arrow points on screen, a unit vector with y up.</summary>
    public Vector2 Pointing { get; private set; }

    protected override void OnEnable() => HudPlacement.Of(Engine).Join(this);

    protected override void OnDisable() => HudPlacement.Of(Engine).Leave(this);

    protected override void Update()
    {
        bool on = StealthAssist.IsOn(Prefs, Log);
        if (on && Time.RealTime >= nextScan)
        {
            nextScan = Time.RealTime + RescanSeconds;
            Scan();
        }
        if (on || ringsShown)
            ShowRings(on);
    }

    private void Scan()
    {
        guards.Clear();
        guards.AddRange(Engine.FindObjectsOfType<GuardsAi>());
        var p = Engine.FindWithTag("Player");
        player = p?.Transform;
        contacts = p?.GetComponent<PlayerCollisionsTriggers>();
        foreach (var g in guards)
        {
            if ((g.CanChasePlayer || g.IdleWatch) && g.Object.FindChild(RangeName) is null)
                AddRing(g);
        }
    }

    /// <summary>A dashed ring on the floor round <paramref name="guard"/> as far as he notices a prisoner breaking the rules.</summary>
    private static void AddRing(GuardsAi guard)
    {
        var o = guard.Object.CreateChild(RangeName);
        o.Transform.LocalPosition = new Vector3(0f, 0.035f, 0f);
        o.Transform.LocalScale = new Vector3(guard.MaxChaseDistance, 1f, guard.MaxChaseDistance);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Ring;
        r.Material = new Material(Shader.UnlitTransparent, DangerPalette.GuardRange);
        o.SetActive(false);
    }

    private static readonly Mesh Ring = Mesh.Bands(360f, 0.985f, dashes: 36, segments: 96);

    private void ShowRings(bool on)
    {
        ringsShown = on;
        bool safe = DangerPalette.Safe(Prefs, Log);
        foreach (var g in guards)
        {
            if (g.IsDestroyed || g.Object.FindChild(RangeName) is not { } ring)
                continue;
            if (ring.ActiveSelf != on)
                ring.SetActive(on);
            if (on && ring.GetComponent<MeshRenderer>()?.Material is { } m)
            {
                var color = safe ? DangerPalette.SafeGuardRange : DangerPalette.GuardRange;
                if (m.Color != color)
                    m.Color = color;
            }
        }
    }

    /// <summary>The nearest one who has the player in sight, or null.</summary>
    public Transform? FindWatcher()
    {
        if (player is null)
            return null;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        void Consider(Transform? t)
        {
            if (t is null || !t.Object.ActiveInHierarchy)
                return;
            float d = Vector3.DistanceSquared(t.Position, player!.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        foreach (var g in guards)
        {
            if (!g.IsDestroyed && g.HasSeenPlayer)
                Consider(g.Transform);
        }
        if (contacts is { } c)
        {
            if (c.isCaught && c.chaserGuard is { } chaser)
                Consider(chaser.Transform);
            for (int i = 0; i < c.InViewCount; i++)
            {
                var volume = c.InView(i);
                var owner = volume.GetComponent<FollowPose>()?.Target
                    ?? volume.GetComponentInParent<CctvCamRotate>()?.Transform
                    ?? volume.Transform;
                Consider(owner);
            }
        }
        return best;
    }

    public void PlaceOverTheWorld()
    {
        if (Root is null || Canvas is null)
            return;
        var watcher = StealthAssist.IsOn(Prefs, Log) ? FindWatcher() : null;
        if (watcher is null || Camera.Current(Engine) is not { } camera)
        {
            Watcher = null;
            if (Root.Object.ActiveSelf)
                Root.Object.SetActive(false);
            return;
        }
        Watcher = watcher;
        var size = Canvas.UnitSize(Engine.Screen);
        var centre = size * 0.5f;
        var at = watcher.Position + new Vector3(0f, 1.6f, 0f);
        bool inFront = HudProjection.ToCanvas(camera, at, Canvas, Engine.Screen, out var p);
        var d = inFront ? p - centre : p;
        if (d.LengthSquared() < 1e-6f)
            d = new Vector2(0f, 1f);
        var pointing = Vector2.Normalize(d);
        Pointing = pointing;
        if (!Root.Object.ActiveSelf)
            Root.Object.SetActive(true);
        Root.AnchoredPosition = centre + pointing * ArrowRadius;
        if (Arrow is not null)
        {
            Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(pointing.Y, pointing.X) * Angles.RadToDeg);
            Arrow.AnchoredPosition = -pointing * 24f;
        }
        if (Icon is not null)
            Icon.Layout.AnchoredPosition = -pointing * 68f;
        var danger = DangerPalette.Danger(DangerPalette.Safe(Prefs, Log));
        if (ArrowImage is not null && ArrowImage.Color != danger)
            ArrowImage.Color = danger;
    }
}
