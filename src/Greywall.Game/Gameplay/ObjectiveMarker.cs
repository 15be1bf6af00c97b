using System.Globalization;
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The pointer to the current objective's glowing destination, with the distance to it in metres: over the goal when
/// the goal is in view, at the edge of the screen, pointing the way, when it is not (or behind the camera). When a wall
/// stands between the player and the goal it points along the walk there instead (<see cref="MarkerRoute"/>): at the
/// next corner in sight, or at the shut door to open, still with the distance to the goal. It shows only while the
/// player is in control and the objective has a live goal (see <see cref="ActiveObjective"/>).
/// <para>Steady frames allocate nothing: the distance's texts are made once per whole metre and kept.</para>
/// </summary>
public sealed class ObjectiveMarker : Component, IPlacedOverTheWorld
{
    /// <summary>Metres above the goal's floor where the pointer aims (over a standing character's head).</summary>
    public const float AimHeight = 2.3f;

    /// <summary>Canvas units kept clear at the screen's edges (the top bar, the bottom row).</summary>
    public Vector2 EdgeMargin = new(70f, 110f);

    /// <summary>Canvas units at the top the whole marker keeps out of: the top bar with its buttons.</summary>
    public float TopBarHeight = 96f;

    /// <summary>The box at the bottom middle the whole marker keeps out of: the banner ad's place.</summary>
    public Vector2 BannerSize = Platform.Ads.AdLayout.BannerSize;

    /// <summary>Canvas units kept between the marker and the top bar or the banner.</summary>
    public const float Clearance = 8f;

    /// <summary>How far the arrow's middle and the distance's middle sit behind the tip, and their half sizes.</summary>
    private const float ArrowBack = 26f, DistanceBack = 70f;
    private static readonly Vector2 ArrowHalf = new(30f, 30f), DistanceHalf = new(55f, 17f);

    /// <summary>The marker's root element: its position is the pointer's tip.</summary>
    public RectLayout? Root;

    /// <summary>The arrow, drawn pointing right before it is turned.</summary>
    public RectLayout? Arrow;
    public Text? Distance;
    public Canvas? Canvas;

    /// <summary>
    /// Cards drawn over the view that say more than the pointer while they are up (the key cards' numbers to remember):
    /// the pointer steps back while it would meet one of them.
    /// </summary>
    public List<RectLayout> KeepClearOf = new();

    /// <summary>The prompt line: while it hangs over the goal itself, it says more than the pointer, which steps back.</summary>
    public Interaction.ContextPrompt? Prompt;

    private static readonly string[] MetreTexts = new string[1000];

    private ActiveObjective? objective;
    private MarkerRoute? route;
    private int shownMetres = -1;

    /// <summary>The goal pointed at now, or null when the marker is hidden.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>The floor point pointed at now: the goal, or the next point on the way to it.</summary>
    public Vector3 Aim { get; private set; }

    /// <summary>The point in the world the pointer stands over or points towards: over <see cref="Aim"/>.</summary>
    public Vector3 PointedAt { get; private set; }

    /// <summary>The pointer points at the goal itself, not at a point on the way.</summary>
    public bool AimIsGoal { get; private set; }

    /// <summary>The shut door the pointer leads to, when the way to the goal is through it.</summary>
    public Door? ViaDoor => AimIsGoal ? null : route?.ViaDoor;

    /// <summary>The goal is in view and the pointer stands over it.</summary>
    public bool OnScreen { get; private set; }

    /// <summary>Which way the arrow points on screen, a unit vector with y up.</summary>
    public Vector2 Pointing { get; private set; }

    /// <summary>Where the pointer is, in canvas units from the bottom-left corner.</summary>
    public Vector2 ShownAt { get; private set; }

    /// <summary>The distance shown, in whole metres on the floor.</summary>
    public int Metres => shownMetres;

    /// <summary>Whether the marker is on screen now, and the box its arrow and distance take there (canvas units).</summary>
    public bool IsShown => Root is { Object.ActiveInHierarchy: true };

    public HudBox ShownBox
    {
        get
        {
            var (min, max) = Footprint(ShownAt, Pointing);
            return new HudBox(min, max);
        }
    }

    protected override void Awake()
    {
        objective = new ActiveObjective(Engine);
        route = new MarkerRoute(Engine);
    }

    protected override void OnEnable() => HudPlacement.Of(Engine).Join(this);

    protected override void OnDisable() => HudPlacement.Of(Engine).Leave(this);

    /// <summary>Runs after the frame's LateUpdates, with the cameras where they draw from.</summary>
    public void PlaceOverTheWorld()
    {
        var o = objective!;
        if (!Settings.GameSettings.IsOn(Prefs, Log, Settings.GameSettings.ObjectiveMarker))
        {
            Hide();
            return;
        }
        var player = o.Player;
        var goal = player is null || !o.PlayerInControl ? null : o.Nearest(player.Position);
        if (goal is null || Camera.Current(Engine) is not { } camera || Canvas is null || Root is null)
        {
            Hide();
            return;
        }
        Target = goal;
        AimIsGoal = route!.Next(player!.Position, goal, player.Object, out var floor);
        Aim = floor;
        // A point on the way is aimed at lower down, where the eye finds a doorway or a corner.
        var world = AimIsGoal ? floor + new Vector3(0f, AimHeight, 0f) : new Vector3(floor.X, goal.Transform.Position.Y + 1.5f, floor.Z);
        PointedAt = world;
        var size = Canvas.UnitSize(Engine.Screen);
        var centre = size * 0.5f;
        var low = EdgeMargin;
        var high = size - EdgeMargin;
        bool inFront = HudProjection.ToCanvas(camera, world, Canvas, Engine.Screen, out var p);
        Vector2 at, pointing;
        var over = new Vector2(0f, -1f);
        // The prompt's line hangs over the goal itself, which is in view: it says more than the pointer, which steps back.
        if (AimIsGoal && inFront && p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y
            && Prompt?.Current is { } line && ReferenceEquals(line.Object, goal.Parent) && Prompt.Shown is not null)
        {
            Hide();
            return;
        }
        if (inFront && p.X >= low.X && p.X <= high.X && p.Y >= low.Y && p.Y <= high.Y && InSafeArea(p, over, size))
        {
            OnScreen = true;
            at = p;
            pointing = over;
        }
        else
        {
            OnScreen = false;
            var d = inFront ? p - centre : p; // behind the camera p is already a direction
            if (d.LengthSquared() < 1e-6f)
                d = new Vector2(0f, -1f);
            pointing = Vector2.Normalize(d);
            float reach = ToEdge(pointing, centre - low);
            // Drawn back along the same line until the whole marker is clear of the top bar and the banner.
            while (reach > 0f && !InSafeArea(centre + pointing * reach, pointing, size))
                reach = Math.Max(0f, reach - 8f);
            at = centre + pointing * reach;
        }
        if (MeetsAKeptClearCard(at, pointing, size))
        {
            Hide();
            return;
        }
        Pointing = pointing;
        ShownAt = at;
        if (!Root.Object.ActiveSelf)
            Root.Object.SetActive(true);
        Root.AnchoredPosition = at;
        if (Arrow is not null)
        {
            float degrees = MathF.Atan2(pointing.Y, pointing.X) * Angles.RadToDeg;
            Arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            // The arrow sits behind its tip; the distance on the side away from the edge.
            Arrow.AnchoredPosition = -pointing * 26f;
            if (Distance is not null)
                Distance.Layout.AnchoredPosition = -pointing * 70f;
        }
        var feet = player!.Position;
        var flat = new Vector2(goal.Transform.Position.X - feet.X, goal.Transform.Position.Z - feet.Z);
        ShowMetres((int)MathF.Round(flat.Length()));
    }

    private bool MeetsAKeptClearCard(Vector2 tip, Vector2 pointing, Vector2 size)
    {
        if (KeepClearOf.Count == 0)
            return false;
        var (min, max) = Footprint(tip, pointing);
        var box = new HudBox(min, max);
        foreach (var card in KeepClearOf)
        {
            if (card.Object.ActiveInHierarchy && HudBox.Of(card, size).Meets(box, Clearance))
                return true;
        }
        return false;
    }

    /// <summary>The marker's whole box (arrow and distance) with its tip at <paramref name="tip"/>, pointing <paramref name="pointing"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(Vector2 tip, Vector2 pointing)
    {
        var arrow = tip - pointing * ArrowBack;
        var distance = tip - pointing * DistanceBack;
        var min = Vector2.Min(tip, Vector2.Min(arrow - ArrowHalf, distance - DistanceHalf));
        var max = Vector2.Max(tip, Vector2.Max(arrow + ArrowHalf, distance + DistanceHalf));
        return (min, max);
    }

    /// <summary>The whole marker, its tip at <paramref name="tip"/>, stays on screen, under the top bar and off the banner.</summary>
    public bool InSafeArea(Vector2 tip, Vector2 pointing, Vector2 size)
    {
        var (min, max) = Footprint(tip, pointing);
        if (min.X < 0f || min.Y < 0f || max.X > size.X || max.Y > size.Y - TopBarHeight - Clearance)
            return false;
        float bannerLeft = (size.X - BannerSize.X) * 0.5f - Clearance, bannerRight = (size.X + BannerSize.X) * 0.5f + Clearance;
        return min.Y >= BannerSize.Y + Clearance || max.X <= bannerLeft || min.X >= bannerRight;
    }

    /// <summary>How far from the centre, along <paramref name="direction"/>, the edge box of half-size <paramref name="half"/> is.</summary>
    private static float ToEdge(Vector2 direction, Vector2 half)
    {
        float tx = MathF.Abs(direction.X) > 1e-5f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-5f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return MathF.Min(tx, ty);
    }

    private void ShowMetres(int metres)
    {
        metres = Math.Clamp(metres, 0, MetreTexts.Length - 1);
        if (metres == shownMetres || Distance is null)
            return;
        shownMetres = metres;
        Distance.Value = MetreTexts[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " m";
    }

    private void Hide()
    {
        Target = null;
        OnScreen = false;
        if (Root is not null && Root.Object.ActiveSelf)
            Root.Object.SetActive(false);
    }
}
