using Greywall.Platform.Audio;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>The audio sources of the gameplay scene, by what they are for; the script and the contact rules play them.</summary>
public sealed class SoundReferences : Component
{
    public AudioSource? LightOnOff;
    public AudioSource? SuspenseMusic;
    public AudioSource? SecurityHorn;
    public AudioSource? Alarm;
    public AudioSource? Buzzer;
    public AudioSource? CctvSound;

    /// <summary>At least three: 0 the alarm's announcement, 1 and 2 the script's.</summary>
    public AudioSource[] Announcements = Array.Empty<AudioSource>();

    public AudioSource? LunchCall;
    public AudioSource? LaundryCall;
    public AudioSource? HeyYou;
    public AudioSource? BandagesCall;
    public AudioSource? VistorMeetingCall;
    public AudioSource? DogBarking;
    public AudioSource? PickedSomething;
}
