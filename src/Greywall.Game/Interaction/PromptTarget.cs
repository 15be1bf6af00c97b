using System.Runtime.CompilerServices;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Interaction;

/// <summary>
/// Something the player can use or must reach, and what to tell them about it when they come near: a target they
/// walk into ("Walk into him to talk"), or one they use with the action ("Press E to open", worded for the device in
/// use). It is live while its object is active and, when <see cref="LiveWhile"/> is set, while that object is too
/// (a character's glowing marker goes out once the talk has started). The <see cref="ContextPrompt"/> shows the
/// nearest live one within <see cref="Radius"/> of the player, over it.
/// </summary>
public sealed class PromptTarget : Component
{
    private static readonly ConditionalWeakTable<Engine, List<PromptTarget>> PerEngine = new();

    /// <summary>With the action: what it does ("open", "pick the lock"). Walked into: the whole line ("Walk into the card").</summary>
    public string Words = "";

    /// <summary>The action does it (a door's action volume); otherwise the player walks into it.</summary>
    public bool PressAction;

    /// <summary>With the action: it is held, not pressed ("Hold E to pick the lock").</summary>
    public bool Hold;

    /// <summary>Metres from the player, on the floor, within which the prompt shows.</summary>
    public float Radius = 3.5f;

    /// <summary>
    /// Metres within which a door's prompt shows, in sight of the player, so a door reads as one from across the room
    /// ("Door: go right up to it and press E"); the action itself is offered only inside its volume.
    /// </summary>
    public const float DoorSeenWithin = 6f;

    /// <summary>Metres above the object's origin where the prompt hangs.</summary>
    public float Height = 2.2f;

    /// <summary>When set, the target is live only while this object is active in the hierarchy.</summary>
    public SceneObject? LiveWhile;

    private string? wordedFor;
    private string line = "";
    private string farLine = "";
    private ActionTrigger? trigger;

    /// <summary>The live targets of <paramref name="engine"/>'s scene, in no order.</summary>
    public static List<PromptTarget> Live(Engine engine) => PerEngine.GetValue(engine, static _ => new List<PromptTarget>(16));

    /// <summary>The action volume on the same object, when the action is what it does.</summary>
    public ActionTrigger? Trigger => trigger;

    /// <summary>The action opens a door: its line shows from farther off, worded as a door's.</summary>
    public bool IsDoor => PressAction && trigger?.Door is not null;

    /// <summary>Metres from the player within which the prompt shows: a door's from across the room.</summary>
    public float ShownWithin => IsDoor ? MathF.Max(Radius, DoorSeenWithin) : Radius;

    public bool IsLive => IsActiveAndEnabled && (LiveWhile is null || LiveWhile.ActiveInHierarchy);

    /// <summary>The player stands where the action works: inside its action volume (always, for a target walked into).</summary>
    public bool InReach => !PressAction || trigger is null || trigger.PlayerInside;

    /// <summary>
    /// The line to show for the device in use; made again only when the device's wording changes. Out of the action
    /// volume's reach it says to go closer first ("Door: go right up to it and press E", "Go closer and press E to ..."), so the
    /// action is never offered where it does nothing.
    /// </summary>
    public string Line(InputState input)
    {
        if (!PressAction)
            return Words;
        var verb = Hold ? input.ActionKeyName : input.ActionVerb;
        if (!ReferenceEquals(verb, wordedFor))
        {
            wordedFor = verb;
            line = Hold ? $"Hold {verb} to {Words}" : $"{verb} to {Words}";
            farLine = (IsDoor, Hold) switch
            {
                (true, true) => $"Door: go right up to it and hold {verb}",
                (true, false) => $"Door: go right up to it and {LowerFirst(verb)}",
                (false, true) => $"Go closer and hold {verb} to {Words}",
                _ => $"Go closer and {LowerFirst(verb)} to {Words}",
            };
        }
        return InReach ? line : farLine;
    }

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    protected override void Awake() => trigger = GetComponent<ActionTrigger>();

    protected override void OnEnable()
    {
        var live = Live(Engine);
        if (!live.Contains(this))
            live.Add(this);
    }

    protected override void OnDisable() => Live(Engine).Remove(this);
}
