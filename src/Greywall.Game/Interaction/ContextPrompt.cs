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

    /// <summary>The card that carries the line; its pivot is put at the point over the target.</summary>
    public RectLayout? Card;
    public Text? Label;
    public Canvas? Canvas;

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

    /// <summary>Runs after the frame's LateUpdates, with the cameras where they draw from.</summary>
    public void PlaceOverTheWorld()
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
            Show(feedback, nearest is not null ? Over(nearest) : feedbackAt);
        else if (nearest is not null)
            Show(nearest.Line(Input), Over(nearest));
        else
            Hide();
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

    private void Show(string words, Vector3 world)
    {
        if (Card is null || Canvas is null || Camera.Current(Engine) is not { } camera)
            return;
        if (!Settings.GameSettings.IsOn(Prefs, Log, Settings.GameSettings.ContextPrompts))
        {
            // Switched off: the player can still act where a prompt would be, but no card shows.
            Shown = null;
            if (Card.Object.ActiveSelf)
                Card.Object.SetActive(false);
            return;
        }
        var size = Canvas.UnitSize(Engine.Screen);
        // Behind the camera or off the view, the card waits low in the middle, over the controls' row.
        var at = HudProjection.ToCanvas(camera, world, Canvas, Engine.Screen, out var p) && Inside(p, size)
            ? p
            : new Vector2(size.X * 0.5f, LowestFoot);
        at = Placed(at, Card.Size, size, camera);
        if (!Card.Object.ActiveSelf)
            Card.Object.SetActive(true);
        if (Label is not null && !ReferenceEquals(Label.Value, words))
            Label.Value = words;
        Card.AnchoredPosition = at;
        Shown = words;
        ShownAt = at;
    }

    /// <summary>
    /// Where the card's foot goes for a wished place <paramref name="at"/>: the whole card inside the screen, clear of
    /// the top bar and of the banner's strip at the bottom, and off the player's head and body (above them, or beside
    /// them when there is no room above).
    /// </summary>
    private Vector2 Placed(Vector2 at, Vector2 card, Vector2 size, Camera camera)
    {
        float half = card.X * 0.5f;
        float minX = Margin + half, maxX = Math.Max(minX, size.X - Margin - half);
        float minY = LowestFoot, maxY = Math.Max(minY, size.Y - TopBarHeight - Margin - card.Y);
        at = new Vector2(Math.Clamp(at.X, minX, maxX), Math.Clamp(at.Y, minY, maxY));
        if (objective!.Player is not { } player || !PlayerOnScreen(player.Position, camera, size, out var min, out var max))
            return at;
        if (!Overlaps(at, card, min, max))
            return at;
        // Above the head when the card fits there under the top bar...
        if (max.Y + Margin <= maxY)
            return new Vector2(at.X, max.Y + Margin);
        // ... else beside the player, on the side with more room.
        float right = max.X + Margin + half, left = min.X - Margin - half;
        float x = size.X - max.X >= min.X ? right : left;
        return new Vector2(Math.Clamp(x, minX, maxX), at.Y);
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

    private static bool Overlaps(Vector2 foot, Vector2 card, Vector2 min, Vector2 max) =>
        foot.X + card.X * 0.5f > min.X && foot.X - card.X * 0.5f < max.X && foot.Y + card.Y > min.Y && foot.Y < max.Y;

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
