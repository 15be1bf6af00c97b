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

    /// <summary>The sounds a plan's steps name; the announcements by their entry.</summary>
    public enum Cue
    {
        LightOnOff,
        SuspenseMusic,
        SecurityHorn,
        Alarm,
        Buzzer,
        CctvSound,
        Announcement0,
        Announcement1,
        Announcement2,
        LunchCall,
        LaundryCall,
        HeyYou,
        BandagesCall,
        VistorMeetingCall,
        DogBarking,
        PickedSomething,
    }

    /// <summary>The source of a cue; none when the scene has not authored it.</summary>
    public AudioSource? this[Cue cue] => cue switch
    {
        Cue.LightOnOff => LightOnOff,
        Cue.SuspenseMusic => SuspenseMusic,
        Cue.SecurityHorn => SecurityHorn,
        Cue.Alarm => Alarm,
        Cue.Buzzer => Buzzer,
        Cue.CctvSound => CctvSound,
        Cue.Announcement0 => Announcement(0),
        Cue.Announcement1 => Announcement(1),
        Cue.Announcement2 => Announcement(2),
        Cue.LunchCall => LunchCall,
        Cue.LaundryCall => LaundryCall,
        Cue.HeyYou => HeyYou,
        Cue.BandagesCall => BandagesCall,
        Cue.VistorMeetingCall => VistorMeetingCall,
        Cue.DogBarking => DogBarking,
        Cue.PickedSomething => PickedSomething,
        _ => null,
    };

    private AudioSource? Announcement(int i) => i < Announcements.Length ? Announcements[i] : null;
}
