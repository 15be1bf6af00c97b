using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// The line over whatever the player can use or must reach: the nearest live <see cref="PromptTarget"/> within its
/// radius, hung over it in the view ("Walk into him to talk", "Press E to open"), shown only while the player is in
/// control. A press of the action that does nothing is answered, never met with silence: at a target the player walks
/// into (or beside the objective's glow) it says to walk into it, with no need to press the key, at a shut door the action does not open it says the door is locked, elsewhere that there is
/// nothing to use; the answer stays for <see cref="FeedbackSeconds"/>.
/// <para>The card stays readable: it moves, as little as it can, clear of the cards drawn over the view
/// (<see cref="KeepClearOf"/>: the spotted banner, the captions, the cones tip) and of the objective marker's arrow and
/// distance (<see cref="Marker"/>, which stays where it is), and where it can off the player's body.</para>
/// <para>Steady frames allocate nothing: a line is made when the target or the device changes, and the text is set
/// only when it differs.</para>
/// </summary>
public sealed class ContextPrompt : Component, IPlacedOverTheWorld
{
    /// <summary>A door this near (metres, to its middle) that the action does not open is the one the player tried.</summary>
    public const float DoorReach = 2.2f;

    /// <summary>Metres from the current objective's goal within which a press is answered by saying to walk into it.</summary>
    public const float GoalReach = 3.5f;

    public float FeedbackSeconds = 2.5f;

    /// <summary>Canvas units the card keeps from the screen's edges, the top bar and the player.</summary>
    public const float Margin = 12f;

    /// <summary>Canvas units at the top the card keeps out of: the top bar with its buttons.</summary>
    public float TopBarHeight = 96f;

    /// <summary>The lowest the card's foot goes: over the banner's strip and the controls' row.</summary>
    public const float LowestFoot = 160f;

    /// <summary>Metres over the player's feet that the card keeps under it when it would cover the player: the top of the head.</summary>
    private const float HeadTop = 2.05f;

    /// <summary>Canvas units the card keeps from the cards and the marker it keeps clear of.</summary>
    public const float Gap = 8f;

    /// <summary>The card that carries the line; its pivot is put at the point over the target.</summary>
    public RectLayout? Card;
    public Text? Label;
    public Canvas? Canvas;

    /// <summary>Cards over the view the card keeps clear of while they are up (their parents fill the view).</summary>
    public List<RectLayout> KeepClearOf = new();

    /// <summary>The objective marker, whose arrow and distance the card keeps clear of: the card moves, not the marker.</summary>
    public ObjectiveMarker? Marker;

    private const int MaxKeptClearOf = 8;
    private readonly HudBox[] keptClearOf = new HudBox[MaxKeptClearOf];
    private readonly Vector2[] places = new Vector2[ClearPlaces];
    private Vector3 showOver;

    private ActiveObjective? objective;
    private List<Gameplay.Door>? doors;
    private bool wasInsideAction;
    private string? feedback;
    private float feedbackLeft;
    private Vector3 feedbackAt;

    /// <summary>The target whose line shows now, if any.</summary>
    public PromptTarget? Current { get; private set; }

    /// <summary>The words on screen now, or null when the card is hidden.</summary>
    public string? Shown { get; private set; }

    /// <summary>Where the card's pivot is, in canvas units from the bottom-left corner.</summary>
    public Vector2 ShownAt { get; private set; }

    protected override void Awake() => objective = new ActiveObjective(Engine);

    protected override void OnEnable() => HudPlacement.Of(Engine).Join(this);

    protected override void OnDisable() => HudPlacement.Of(Engine).Leave(this);

    /// <summary>Placed after the marker, which it keeps clear of.</summary>
    public int PlacementOrder => 1;

    /// <summary>Runs after the frame's LateUpdates, before anything is placed: which line shows, over what.</summary>
    public void ChooseWhatToShow()
    {
        var o = objective!;
        if (!o.PlayerInControl || o.Player is not { } player)
        {
            feedback = null;
            wasInsideAction = false;
            Hide();
            return;
        }
        var at = player.Position;
        var nearest = NearestTarget(at);

        if (Input.ActionPressed && !wasInsideAction)
            Answer(nearest, at);
        wasInsideAction = InsideAction();

        if (feedback is not null)
        {
            feedbackLeft -= Time.DeltaTime;
            if (feedbackLeft <= 0f)
                feedback = null;
        }
        Current = nearest;
        if (feedback is not null)
            Choose(feedback, nearest is not null ? Over(nearest) : feedbackAt);
        else if (nearest is not null)
            Choose(nearest.Line(Input), Over(nearest));
        else
            Hide();
    }

    /// <summary>Runs after every element has chosen, and after the marker is placed, with the cameras where they draw from.</summary>
    public void PlaceOverTheWorld()
    {
        if (Shown is null || Card is null || Canvas is null || Camera.Current(Engine) is not { } camera)
            return;
        var size = Canvas.UnitSize(Engine.Screen);
        // Behind the camera or off the view, the card waits low in the middle, over the controls' row.
        var at = HudProjection.ToCanvas(camera, showOver, Canvas, Engine.Screen, out var p) && Inside(p, size)
            ? p
            : new Vector2(size.X * 0.5f, LowestFoot);
        at = Placed(at, Card.Size, size, camera);
        if (!Card.Object.ActiveSelf)
            Card.Object.SetActive(true);
        Card.AnchoredPosition = at;
        ShownAt = at;
    }

    private PromptTarget? NearestTarget(Vector3 at)
    {
        PromptTarget? best = null;
        float bestDistance = float.MaxValue;
        var live = PromptTarget.Live(Engine);
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (!t.IsLive)
                continue;
            float d = Flat(t.Transform.Position - at);
            // Past its own radius a door's line shows only with the door in sight, not through a wall.
            if (d <= t.ShownWithin && d < bestDistance && (d <= t.Radius || DoorInSight(t, at)))
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    private bool DoorInSight(PromptTarget t, Vector3 at)
    {
        var door = t.Trigger?.Door;
        var eye = new Vector3(at.X, 1.2f, at.Z);
        var end = new Vector3(t.Transform.Position.X, 1.2f, t.Transform.Position.Z);
        float length = Flat(end - eye);
        if (!Platform.Physics.PhysicsWorld.Of(Engine).Linecast(eye, end, out var hit, Platform.Physics.QueryMask.Static, objective!.Player?.Object))
            return true;
        if (hit.Distance >= length - 0.6f)
            return true;
        for (var o = hit.Volume.Object; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, door))
                return true;
        }
        return false;
    }

    /// <summary>The player stands in a live action volume, where the action does its work.</summary>
    private bool InsideAction()
    {
        var live = PromptTarget.Live(Engine);
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is { IsLive: true, Trigger: { IsActiveAndEnabled: true, PlayerInside: true } })
                return true;
        }
        return false;
    }

    /// <summary>Says what does work, when the action the player pressed did nothing here.</summary>
    private void Answer(PromptTarget? nearest, Vector3 at)
    {
        string key = Input.ActionKeyName;
        if (nearest is { PressAction: false })
            feedback = $"{nearest.Words}: no need to press {key}.";
        else if (nearest is { PressAction: true })
            feedback = $"{nearest.Line(Input)}.";
        else if (GoalNear(at))
            feedback = $"Walk into the glow: no need to press {key}.";
        else if (ShutDoorNear(at))
            feedback = $"Locked: {key} does not open this door. Follow the marker.";
        else
            feedback = "Nothing to use here. Follow the marker.";
        feedbackLeft = FeedbackSeconds;
        feedbackAt = at + new Vector3(0f, 2.2f, 0f);
    }

    /// <summary>The current objective's goal is within reach: the player is there and only has to walk into it.</summary>
    private bool GoalNear(Vector3 at) =>
        objective!.Nearest(at) is { } goal && Flat(goal.Transform.Position - at) <= GoalReach;

    private bool ShutDoorNear(Vector3 at)
    {
        if (doors is null)
        {
            if (Engine.FindObjectOfType<PrisonDoorsReference>() is not { } prison)
                return false;
            doors = prison.Object.GetComponentsInChildren<Gameplay.Door>(includeInactive: true);
        }
        foreach (var door in doors)
        {
            if (!door.Object.ActiveInHierarchy || !door.IsClosed)
                continue;
            var middle = door.Object.FindChild("Panel")?.Transform.Position ?? door.Transform.Position;
            if (Flat(middle - at) <= DoorReach)
                return true;
        }
        return false;
    }

    private static Vector3 Over(PromptTarget t) => t.Transform.Position + new Vector3(0f, t.Height, 0f);

    /// <summary>The words to show over <paramref name="world"/> this frame, unless the player switched the prompts off.</summary>
    private void Choose(string words, Vector3 world)
    {
        if (Card is null || Canvas is null || Camera.Current(Engine) is null)
            return;
        if (!Settings.GameSettings.IsOn(Prefs, Log, Settings.GameSettings.ContextPrompts))
        {
            // Switched off: the player can still act where a prompt would be, but no card shows.
            Shown = null;
            if (Card.Object.ActiveSelf)
                Card.Object.SetActive(false);
            return;
        }
        if (Label is not null && !ReferenceEquals(Label.Value, words))
        {
            Label.Value = words;
            FitCardTo(words);
        }
        Shown = words;
        showOver = world;
    }

    /// <summary>The card's narrowest width: the width it was made with.</summary>
    private float narrowest = -1f;

    /// <summary>Canvas units kept clear at each side of the screen by a card grown for a long line.</summary>
    public const float SideMargin = 16f;

    /// <summary>
    /// Widens the card for a line longer than it holds ("Step into the glow to leave the uniforms: no need to press E."
    /// ran past both its ends), up to the screen's width less a margin each side; a short line gives back its width.
    /// The line's width is reckoned from its letters: the interface font's bold letters average a little over half
    /// their height across (0.58 here, to be safe).
    /// </summary>
    private void FitCardTo(string words)
    {
        if (Card is null || Label is null || Canvas is null)
            return;
        if (narrowest < 0f)
            narrowest = Card.SizeDelta.X;
        float px = Label.FontSize * (UiSystem.Find(Engine)?.TextScale ?? 1f);
        float wanted = words.Length * px * 0.58f + 2f * 12f;
        float widest = Canvas.UnitSize(Engine.Screen).X - 2f * SideMargin;
        float width = Math.Clamp(wanted, narrowest, Math.Max(narrowest, widest));
        if (Card.SizeDelta.X != width)
            Card.SizeDelta = new Vector2(width, Card.SizeDelta.Y);
    }

    /// <summary>
    /// Where the card's foot goes for a wished place <paramref name="at"/>: the whole card inside the screen, clear of
    /// the top bar and of the banner's strip at the bottom, clear of the cards it keeps clear of and of the marker, and
    /// where it can off the player's head and body.
    /// </summary>
    private Vector2 Placed(Vector2 at, Vector2 card, Vector2 size, Camera camera)
    {
        float half = card.X * 0.5f;
        var low = new Vector2(Margin + half, LowestFoot);
        var high = new Vector2(Math.Max(low.X, size.X - Margin - half), Math.Max(low.Y, size.Y - TopBarHeight - Margin - card.Y));
        int n = 0;
        for (int i = 0; i < KeepClearOf.Count && n < MaxKeptClearOf; i++)
        {
            if (KeepClearOf[i].Object.ActiveInHierarchy)
                keptClearOf[n++] = HudBox.Of(KeepClearOf[i], size);
        }
        if (Marker is { IsShown: true } marker && n < MaxKeptClearOf)
            keptClearOf[n++] = marker.ShownBox;
        HudBox? body = objective!.Player is { } player && PlayerOnScreen(player.Position, camera, size, out var min, out var max)
            ? new HudBox(min, max)
            : null;
        return Clear(at, card, low, high, keptClearOf.AsSpan(0, n), body, places);
    }

    /// <summary>How many places <see cref="Clear"/> tries at most: the wished one and two rounds of moves round what is in the way.</summary>
    internal const int ClearPlaces = 1 + 4 * (MaxKeptClearOf + 1) * (1 + 4 * (MaxKeptClearOf + 1));

    /// <summary>
    /// The foot nearest <paramref name="wished"/> (kept within <paramref name="low"/> to <paramref name="high"/>) where a
    /// card of size <paramref name="card"/> comes no nearer than <see cref="Gap"/> to any of <paramref name="keepOut"/>
    /// and covers none of <paramref name="body"/>, else as little of it as it can; with no place clear of
    /// <paramref name="keepOut"/> among those tried, the wished place. The places tried are the wished one, then up to two
    /// moves: above, under, right or left of whatever is in the way, <see cref="Margin"/> from it. With the player too
    /// large on screen to keep off, the place that covers least of them is taken.
    /// </summary>
    internal static Vector2 Clear(Vector2 wished, Vector2 card, Vector2 low, Vector2 high, ReadOnlySpan<HudBox> keepOut, HudBox? body, Span<Vector2> places)
    {
        var start = Vector2.Clamp(wished, low, high);
        places[0] = start;
        int count = 1, from = 0;
        for (int round = 0; round < 2; round++)
        {
            int to = count;
            for (int i = from; i < to; i++)
            {
                var at = places[i];
                var box = HudBox.OnFoot(at, card);
                for (int k = 0; k <= keepOut.Length; k++)
                {
                    HudBox other;
                    if (k < keepOut.Length)
                    {
                        other = keepOut[k];
                        if (!box.Meets(other, Gap))
                            continue;
                    }
                    else if (body is { } b && box.Meets(b))
                    {
                        other = b;
                    }
                    else
                    {
                        continue;
                    }
                    if (count + 4 > places.Length)
                        break;
                    places[count++] = Vector2.Clamp(new Vector2(at.X, other.Max.Y + Margin), low, high);
                    places[count++] = Vector2.Clamp(new Vector2(at.X, other.Min.Y - Margin - card.Y), low, high);
                    places[count++] = Vector2.Clamp(new Vector2(other.Max.X + Margin + card.X * 0.5f, at.Y), low, high);
                    places[count++] = Vector2.Clamp(new Vector2(other.Min.X - Margin - card.X * 0.5f, at.Y), low, high);
                }
            }
            from = to;
        }
        // Of the places clear of what must stay readable, the one that covers least of the player, then the nearest.
        Vector2 best = start;
        float bestCover = float.MaxValue, bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var box = HudBox.OnFoot(places[i], card);
            bool clear = true;
            foreach (var other in keepOut)
            {
                if (box.Meets(other, Gap))
                {
                    clear = false;
                    break;
                }
            }
            if (!clear)
                continue;
            float cover = body is { } b ? box.Overlap(b) : 0f;
            float d = Vector2.DistanceSquared(places[i], start);
            if (cover < bestCover - 0.5f || (cover <= bestCover + 0.5f && d < bestDistance))
            {
                bestCover = cover;
                bestDistance = d;
                best = places[i];
            }
        }
        return best;
    }

    /// <summary>The box the player's body takes on screen, feet to a little over the head, in canvas units.</summary>
    private bool PlayerOnScreen(Vector3 feet, Camera camera, Vector2 size, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (!HudProjection.ToCanvas(camera, feet + new Vector3(0f, HeadTop, 0f), Canvas!, Engine.Screen, out var head)
            || !HudProjection.ToCanvas(camera, feet, Canvas!, Engine.Screen, out var foot))
            return false;
        float tall = MathF.Abs(head.Y - foot.Y);
        float wide = MathF.Max(tall * 0.3f, 40f);
        min = new Vector2(MathF.Min(head.X, foot.X) - wide, MathF.Min(head.Y, foot.Y));
        max = new Vector2(MathF.Max(head.X, foot.X) + wide, MathF.Max(head.Y, foot.Y));
        return max.X > 0f && min.X < size.X && max.Y > 0f && min.Y < size.Y;
    }

    private void Hide()
    {
        Current = null;
        Shown = null;
        if (Card is not null && Card.Object.ActiveSelf)
            Card.Object.SetActive(false);
    }

    private static bool Inside(Vector2 p, Vector2 size) => p.X >= 0f && p.Y >= 0f && p.X <= size.X && p.Y <= size.Y;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
